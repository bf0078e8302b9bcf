/*
 * Fills the window from a SetupData at each initialization: the old tiles go, one tile per reward
 * is cloned from the template, and the title is put together from localized texts. The player's
 * choice is left in Result, which starts as Menu and which PlayAgainButtonPressed turns to Again
 * before it closes the window.
 */
using System.Collections.Generic;
using EngineDI;
using HarbekLib.Localization;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.GameServerProtocol.Snapshots;

namespace Features.UI;

/// <summary>The match end: why it ended, the place and a tile per reward; play again or back to the menu.</summary>
[Window("RewardWindow")]
public class RewardWindow : WindowBase<RewardWindow.CloseResult, RewardWindow.SetupData>
{
    public enum CloseResult
    {
        Menu = 0,
        Again = 1,
    }

    public sealed record SetupData(
        CameraReference? CameraReference,
        FinishReasonType FinishReason,
        IReadOnlyList<RewardItemDef> RewardData,
        int LocalPlayerPlace
    );

    [Dependency]
    private ILocalization _Localization;

    [Authored]
    internal Text Text;

    [Authored]
    internal Transform _WidgetParent;

    [Authored]
    internal ItemWidget _WidgetTemplate;

    [Authored]
    internal Button? _PlayAgainButton;

    public readonly List<ItemWidget> Tiles = new();

    public override CloseResult Result { get; set; }

    public string Title => Text.Value;

    protected override void InitializeWindow(SetupData setupData)
    {
        // Set again at each initialization, so an Again from an earlier one does not carry over.
        Result = CloseResult.Menu;
        // The list is the record of what to destroy, so the objects go before it is cleared.
        foreach (var tile in Tiles)
            Destroy(tile.SceneObject);
        Tiles.Clear();
        foreach (var reward in setupData.RewardData)
        {
            var tile = Instantiate(_WidgetTemplate, _WidgetParent);
            tile.SceneObject.SetActive(true);
            tile.Init(reward.Item, reward.Count, false, _Localization);
            Tiles.Add(tile);
        }
        // The key ends in the enum member's name, so renaming a member of FinishReasonType changes
        // the key that is looked up.
        var reason = _Localization.Get("Game/Rewards/Reason/" + setupData.FinishReason) ?? "";
        Text.Value =
            _Localization.Format("Game/Rewards/Title", reason, setupData.LocalPlayerPlace) ?? "";
        if (_PlayAgainButton is not null)
        {
            // Without this, initializing twice would leave two listeners and one click would run
            // the handler twice.
            _PlayAgainButton.OnClick.RemoveAllListeners();
            _PlayAgainButton.OnClick.AddListener(PlayAgainButtonPressed);
        }
    }

    public void PlayAgainButtonPressed()
    {
        Result = CloseResult.Again;
        CloseWindow();
    }
}
