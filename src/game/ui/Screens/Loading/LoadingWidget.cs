/*
 * Fills in the loading screen's texts and animates it, polling for the account because the widget
 * can appear before login has registered that service.
 */
using System.Collections;
using EngineDI;
using Features.AccountInfo;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Features.Loading;

/// <summary>Shows the version at once, the player id once the account exists, and turns the spinner.</summary>
public sealed class LoadingWidget : Behaviour
{
    // Degrees per second.
    private const float SpinSpeed = 240f;

    [Authored]
    internal Text _PlayerId;

    [Authored]
    internal Text _Version;

    [Authored]
    internal Transform _LoadingImage;

    protected override void Awake()
    {
        _Version.Value = Application.Version;
        StartRoutine(WaitForLogin());
    }

    /// <summary>
    /// Checks once per frame and ends after writing the id.
    /// </summary>
    private IEnumerator WaitForLogin()
    {
        AccountInfoService? account;
        while ((account = ResolveAccount()) is null)
            yield return Wait.NextFrame;
        _PlayerId.Value = account.PlayerId;
    }

    private static AccountInfoService? ResolveAccount()
    {
        // The container is read anew on each try, since it may be missing or replaced while
        // loading runs.
        var container = ContainerHolder.Container;
        return container is not null && container.IsRegistred<AccountInfoService>()
            ? container.Resolve<AccountInfoService>()
            : null;
    }

    /// <summary>
    /// Scaling by frame time keeps the speed steady: a frame of 1/60 s turns the image 4 degrees, a
    /// full turn takes 1.5 seconds.
    /// </summary>
    protected override void Update() =>
        _LoadingImage.Rotate(new System.Numerics.Vector3(0f, 0f, Time.DeltaTime * SpinSpeed));
}
