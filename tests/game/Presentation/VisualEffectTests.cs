/*
 * Covers the life of a VisualEffect and its use through VisualEffectService. CountedEffect runs
 * for a set number of frames and writes its hooks to a shared trace, while InstantEffect ends at
 * once. The first tests call Play and Stop directly, run frames and compare the trace, which shows
 * both the order of steps and which callbacks were dropped. The later ones register templates with
 * the service, which needs the pools from Pools first.
 */
using System.Collections;
using System.Collections.Generic;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Pools;
using Xunit;
using Zarn.VisualEffects;

namespace Tarvex.Game.Tests.Presentation;

/// <summary>An effect that plays for a number of frames and stops over another number, recording its hooks.</summary>
internal sealed class CountedEffect : VisualEffect
{
    /// <summary>
    /// The list is static, so all effects in a test write to one sequence; the test class clears it
    /// in its constructor, which xUnit runs before each test.
    /// </summary>
    public static readonly List<string> Trace = new();
    public int PlayFrames = 3;
    public int StopFrames = 2;

    protected override void BeforePlay() => Trace.Add("before");

    protected override void AfterPlay() => Trace.Add("after");

    protected override IEnumerator PlayRoutine()
    {
        for (var i = 0; i < PlayFrames; i++)
            yield return Wait.NextFrame;
    }

    protected override IEnumerator StopRoutine()
    {
        for (var i = 0; i < StopFrames; i++)
            yield return Wait.NextFrame;
        // This is reached only when the stop routine runs to its end, so a stop that is cut short
        // leaves no entry.
        Trace.Add("stopped");
    }
}

/// <summary>An effect whose play ends inside the call that starts it.</summary>
internal sealed class InstantEffect : VisualEffect
{
    protected override IEnumerator PlayRoutine()
    {
        // The routine ends on its first step without waiting for a frame, so the whole play can
        // complete inside the call that starts it.
        yield break;
    }
}

[Collection(Frame.FrameStatics.Name)]
public sealed class VisualEffectTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();
    private readonly List<string> _Trace = CountedEffect.Trace;

    public VisualEffectTests() => _Trace.Clear();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Has to run before a VisualEffectService is built, so that the service can find the pool
    /// container.
    /// </summary>
    private void Pools()
    {
        var pools = _Host.Service(new ComponentPoolContainer());
        pools.Load();
        _Host.Container.RegisterInstance(pools);
    }

    private CountedEffect Effect(int playFrames = 3) =>
        new SceneObject("Effect")
            .AddComponent<CountedEffect>()
            .With(e => e.PlayFrames = playFrames);

    [Fact]
    public void A_play_runs_its_hooks_around_the_routine_and_is_playing_when_play_returns()
    {
        var effect = Effect();
        effect.Play(() => _Trace.Add("done"));
        Assert.True(effect.Playing);
        // Three frames are spent in the routine, and the fourth leaves room for the hook and the
        // completion.
        _Host.Frames(4);
        Assert.Equal(new[] { "before", "after", "done" }, _Trace);
        Assert.False(effect.Playing);
    }

    [Fact]
    public void A_stop_during_play_skips_the_after_hook_and_completes_after_the_stop_routine()
    {
        var effect = Effect(10);
        effect.Play(() => _Trace.Add("done"));
        effect.Stop(() => _Trace.Add("stop done"));
        // Twelve frames would outlast the ten of the play, so the missing "after" and "done" mean
        // the play was really cut and its completion dropped.
        _Host.Frames(12);
        Assert.Equal(new[] { "before", "stopped", "stop done" }, _Trace);
    }

    [Fact]
    public void Stop_on_an_idle_effect_completes_at_once_and_a_second_play_is_refused()
    {
        var effect = Effect();
        var done = false;
        effect.Stop(() => done = true);
        Assert.True(done);
        // The first call starts the effect and the second finds it running. The refusal is an
        // error in the log and not an exception.
        effect.Play(null);
        effect.Play(null);
        Assert.Single(_Host.Errors, e => e.Contains("is already playing"));
    }

    [Fact]
    public void A_play_during_a_stop_abandons_the_stop_completion()
    {
        var effect = Effect(10);
        effect.Play(null);
        effect.Stop(() => _Trace.Add("stop done"));
        effect.Play(null);
        // Fifteen frames cover the ten of the new play and the two of the stop, so a stop
        // completion that was still pending would have shown up.
        _Host.Frames(15);
        Assert.DoesNotContain("stop done", _Trace);
    }

    [Fact]
    public void A_one_time_effect_is_back_in_its_pool_before_the_callers_completion_even_when_it_ends_inside_play()
    {
        Pools();
        var template = new SceneObject("Flash").AddComponent<InstantEffect>();
        template.SceneObject.SetActive(false);
        var service = _Host.Service(new VisualEffectService());
        service.RegisterTemplateEffect(template, "Flash", 1);
        InstantEffect? played = null;
        bool? activeAtCompletion = null;
        // The first callback must receive the effect before the completion runs, because the
        // completion reads it from played.
        service.PlayEffectOneTime<InstantEffect>(
            "Flash",
            e => played = e,
            () => activeAtCompletion = played!.SceneObject.ActiveSelf
        );
        // No frame has run here. A completion that had not been called would leave the value null,
        // which fails this check too.
        Assert.False(activeAtCompletion);
        InstantEffect? again = null;
        service.PlayEffectOneTime<InstantEffect>("Flash", e => again = e, null);
        // Getting the same instance again shows that the first play returned it to the pool.
        Assert.Same(played, again);
    }

    [Fact]
    public void A_name_registered_under_another_effect_type_plays_nothing()
    {
        Pools();
        var template = new SceneObject("Flash").AddComponent<CountedEffect>();
        var service = _Host.Service(new VisualEffectService());
        // The template is a CountedEffect, but it is registered as VisualEffect. Asking for
        // CountedEffect finds nothing, so the type given at registration decides and not that of
        // the object.
        service.RegisterTemplateEffect<VisualEffect>(template, "Flash", 0);
        Assert.Null(service.PlayEffect<CountedEffect>("Flash", null, null));
    }

    /// <summary>
    /// The name is everything before the last slash, so "/LevelUp" is cut off; a path without a
    /// slash has no directory and gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Effects/LevelUp", "Prefabs/Effects")]
    [InlineData("LevelUp", "")]
    public void The_default_name_of_a_resource_effect_is_its_directory(string path, string name) =>
        Assert.Equal(name, VisualEffectService.GetResourceEffectDefaultName(path));
}

internal static class WithExtension
{
    /// <summary>
    /// Returns the value it was given so that setup can stay in one expression. This suits classes;
    /// a struct would be changed only as a copy.
    /// </summary>
    public static T With<T>(this T value, System.Action<T> change)
    {
        change(value);
        return value;
    }
}
