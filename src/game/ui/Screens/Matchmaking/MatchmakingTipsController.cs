/*
 * Cycles through a list of localization keys and hands the current one to a localized text. Start
 * fixes the order and wires the button to NextKey, which moves CurrentIndex on, and ShowCurrent
 * displays the key at that index.
 */
using System.Collections.Generic;
using EngineDI;
using Features.Localization;
using HarbekLib.Utils;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Audio;
using Zarn.SignalBus;

namespace Features.Matchmaking;

/// <summary>Shows the search tips one at a time, in an order shuffled when the window opens.</summary>
public sealed class MatchmakingTipsController : Behaviour
{
    [Authored]
    internal List<string> _LocalizationKeys = new();

    [Authored]
    internal RichLocalizedText _LocalizedText;

    [Authored]
    internal Button _NextButton;

    private List<string> _ShuffledKeys = new();
    private SignalBus? _SignalBus;

    public int CurrentIndex { get; private set; }

    public IReadOnlyList<string> ShuffledKeys => _ShuffledKeys;

    protected override void Start()
    {
        _SignalBus = ContainerHolder.Container?.Resolve<SignalBus>();
        _LocalizationKeys.Shuffle();
        _ShuffledKeys = new List<string>(_LocalizationKeys);
        CurrentIndex = 0;
        ShowCurrent();
        _NextButton.OnClick.AddListener(NextKey);
    }

    public void NextKey()
    {
        _SignalBus?.FireSignal(PlayAudioSignal.MenuClick);
        // Wraps to the first tip after the last: with 3 keys, index 2 gives (2 + 1) % 3 = 0. The
        // count check keeps an empty list from causing a modulo by zero.
        CurrentIndex = _ShuffledKeys.Count == 0 ? 0 : (CurrentIndex + 1) % _ShuffledKeys.Count;
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        if (_ShuffledKeys.Count == 0)
            return;
        _LocalizedText.OverrideLocalizationKey = _ShuffledKeys[CurrentIndex];
    }
}
