/*
 * Builds one PerkView per offered perk and returns the clicked one as the window's result.
 * InitializeWindow fills the list, and a click on a card comes back through OnPerkClicked.
 */
using System.Collections.Generic;
using Features.UI;
using Tarvex.Engine.Scenes;

namespace Features.Perks;

/// <summary>Shows the roster of perk offers; choosing one closes the window with it, any other close with none.</summary>
[Window("PerkSelectionWindow")]
public sealed class PerkSelectionWindow : WindowBase<PerkData, PerkSelectionWindow.SetupData>
{
    public sealed record SetupData(PerkData[] Perks, PerkData RecommendedPerk);

    [Authored]
    internal PerkView _PerkTemplate;

    [Authored]
    internal Transform _ContentParent;

    public readonly List<PerkView> PerkViews = new();

    public override PerkData Result { get; set; }

    protected override void InitializeWindow(SetupData setupData)
    {
        // Clears cards from an earlier opening, so a window that is initialized again does not
        // show old offers or return the old choice.
        foreach (var view in PerkViews)
            Destroy(view.SceneObject);
        PerkViews.Clear();
        Result = default;
        foreach (var perk in setupData.Perks)
        {
            var view = Instantiate(_PerkTemplate, _ContentParent);
            view.SceneObject.SetActive(true);
            view.Init(perk, false, OnPerkClicked);
            PerkViews.Add(view);
        }
    }

    private void OnPerkClicked(PerkData perk)
    {
        // The result must be set before closing, so that it is in place when the window finishes.
        Result = perk;
        CloseWindow();
    }
}
