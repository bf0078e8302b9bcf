/*
 * Switches one tile between an empty and a filled state, with the active flag of _SlotRoot as the
 * sole record of which it is. Awake empties the tile, so content has to be set after Awake has
 * run. The owner then calls SetEmpty or SetSlotContent, and both may be called repeatedly.
 */
using System;
using System.Globalization;
using Features.IconRendering;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.IconRenderer;

namespace Features.Menu.Slots;

/// <summary>A slot tile: the item's picture, name, level and rarity colour, or an empty slot to fill.</summary>
public sealed class EquipmentSlotView : Behaviour
{
    [Authored]
    internal SceneObject _SlotRoot;

    [Authored]
    internal Text _Name;

    [Authored]
    internal Text _Level;

    [Authored]
    internal ItemPreviewRenderingView _ItemPreviewRenderingView;

    [Authored]
    internal Button _Button;

    [Authored]
    internal Graphic _RarityColor;

    public string NameText => _Name.Value;
    public string LevelText => _Level.Value;
    public bool Filled => _SlotRoot.ActiveSelf;
    public Button Button => _Button;

    protected override void Awake() => SetEmpty(null);

    /// <summary>Shows the empty slot; a given handler replaces the button's listeners.</summary>
    public void SetEmpty(Action? onClick)
    {
        _Name.Value = "";
        _Level.Value = "";
        _SlotRoot.SetActive(false);
        // With no handler the button keeps its present listeners; SetSlotContent differs, as a
        // null handler there leaves the button with none.
        if (onClick is null)
            return;
        _Button.OnClick.RemoveAllListeners();
        _Button.OnClick.AddListener(onClick);
    }

    public void SetSlotContent(
        string name,
        int level,
        Color rarityColor,
        PreviewService previewService,
        IPreviewDescriptor previewDescriptor,
        Action? onClick
    )
    {
        _Name.Value = name;
        _Level.Value = level.ToString(CultureInfo.InvariantCulture);
        _RarityColor.Color = rarityColor;
        // The picture and texts are set before the root is activated, so the tile does not appear
        // with its previous content.
        _ItemPreviewRenderingView.Setup(previewService, previewDescriptor);
        _SlotRoot.SetActive(true);
        // Tiles are refilled on refresh, so the old handler must go first or one press would run
        // both.
        _Button.OnClick.RemoveAllListeners();
        if (onClick is not null)
            _Button.OnClick.AddListener(onClick);
    }
}
