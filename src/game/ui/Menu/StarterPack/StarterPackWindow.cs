/*
 * Fills the popup from a prepared Data record and manages the 3D model shown in it.
 * InitializeWindow sets the texts and buy action, turns on the model camera, fills the item and
 * currency tiles and loads the main weapon under the shared target root. The camera draws that
 * root into a texture shown by the window, and the rotator turns the same root. OnWindowClose
 * undoes the stage part: it destroys the model, resets the rotator and disables the camera. The
 * tiles stay in their lists for a later opening.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.Menu.Main;
using Features.Menu.Slots;
using Features.Stats;
using Features.UI;
using Features.Weapons;
using HarbekLib.Localization;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Audio;
using Zarn.IconRenderer;
using Zarn.ResourcesLoading;
using Zarn.SignalBus;

namespace Features.Menu.StarterPack;

/// <summary>
/// The starter-pack popup: the pack's weapon as a model that turns by dragging, tiles for its other items and its
/// currencies, and the price beside the struck-out old price.
/// </summary>
[Window("StarterPackPopup")]
public sealed class StarterPackWindow : WindowBase<bool, StarterPackWindow.Data>
{
    /// <summary>
    /// The keyword switches reflections off, so disabling it on a material turns them on.
    /// </summary>
    public const string EnvironmentReflectionsOff = "_ENVIRONMENTREFLECTIONS_OFF";

    public sealed record Data(
        string Title,
        string Description,
        Action OnClick,
        List<CurrencyData> CurrencyItems,
        ItemSlotData MainItem,
        List<ItemSlotData> OtherItems,
        string Price,
        string LastPrice,
        IPreviewDescriptor PreviewDescriptor
    );

    [Authored]
    internal EquipmentSlotView _SlotTemplate;

    [Authored]
    internal Transform _SlotsRoot;

    [Authored]
    internal ItemWidget _CurrencyWidgetTemplate;

    [Authored]
    internal Transform _CurrenciesRoot;

    [Authored]
    internal Text _Title;

    [Authored]
    internal Text _Description;

    [Authored]
    internal Button _BuyButton;

    [Authored]
    internal Text _PriceText;

    [Authored]
    internal Text _OldPriceText;

    [Authored]
    internal UITransformRotator _UITransformRotator;

    /// <summary>Shows what the pack's model camera renders.</summary>
    [Authored]
    internal RawImage? _ModelImage;

    [Dependency]
    private PreviewService _PreviewService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private StarterPackRenderingSettings _StarterPackRenderingSettings;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private ILocalization _Localization;

    /// <summary>
    /// Slot 0 is the main item and slot i holds OtherItems[i - 1], so the count is one more than
    /// the other items.
    /// </summary>
    private readonly List<EquipmentSlotView> _Slots = new();
    private readonly List<ItemWidget> _Currencies = new();
    private WeaponReferenceContainer? _View;

    public override bool Result { get; set; }

    public IReadOnlyList<EquipmentSlotView> Slots => _Slots;
    public IReadOnlyList<ItemWidget> Currencies => _Currencies;
    public WeaponReferenceContainer? View => _View;

    protected override void InitializeWindow(Data data)
    {
        _Title.Value = data.Title;
        _Description.Value = data.Description;
        // The window may be initialized again, and a leftover listener would start an earlier
        // purchase action as well.
        _BuyButton.OnClick.RemoveAllListeners();
        _BuyButton.OnClick.AddListener(data.OnClick);
        _PriceText.Value = data.Price;
        _OldPriceText.Value = data.LastPrice;

        var camera = _StarterPackRenderingSettings.Camera;
        camera.Enabled = true;
        // The image is optional; without it the rest of the popup is still filled.
        if (_ModelImage is not null)
            _ModelImage.Texture = camera.TargetTexture;
        _UITransformRotator.Transform = _StarterPackRenderingSettings.TargetRoot;

        // Tiles are rebuilt just when the number differs; otherwise the existing ones are
        // refilled. Two other items need three tiles: one for the main weapon and two for
        // OtherItems[0] and OtherItems[1].
        if (_Slots.Count != data.OtherItems.Count + 1)
        {
            foreach (var slot in _Slots)
                EngineObject.Destroy(slot.SceneObject);
            _Slots.Clear();
            for (var i = 0; i < data.OtherItems.Count + 1; i++)
                _Slots.Add(NewChild(_SlotTemplate, _SlotsRoot));
        }
        SetupSlotFromData(_Slots[0], data.MainItem);
        for (var i = 1; i < _Slots.Count; i++)
            SetupSlotFromData(_Slots[i], data.OtherItems[i - 1]);

        CreateMainItem(data.MainItem);

        // Same reuse rule as for the slots, but without the extra tile: one widget per currency
        // line, and none for an empty list.
        if (_Currencies.Count != data.CurrencyItems.Count)
        {
            foreach (var tile in _Currencies)
                EngineObject.Destroy(tile.SceneObject);
            _Currencies.Clear();
            for (var i = 0; i < data.CurrencyItems.Count; i++)
                _Currencies.Add(NewChild(_CurrencyWidgetTemplate, _CurrenciesRoot));
        }
        for (var i = 0; i < _Currencies.Count; i++)
        {
            var currency = data.CurrencyItems[i];
            _Currencies[i]
                .Init(
                    currency.ItemTypeDef,
                    currency.Count,
                    currency.ItemTypeDef.Id == "Hard",
                    _Localization
                );
        }
    }

    /// <summary>
    /// The null handler clears the tile's button, so these tiles show an item but do not react to a
    /// press.
    /// </summary>
    public void SetupSlotFromData(EquipmentSlotView slot, ItemSlotData data) =>
        slot.SetSlotContent(
            data.Name,
            data.Level,
            data.Color,
            _PreviewService,
            data.PreviewDescriptor,
            null
        );

    /// <summary>
    /// The main weapon appears twice: as a small preview in slot 0 and as this model on the stage.
    /// If the prefab does not load, the view stays null and the popup opens without a model.
    /// </summary>
    public void CreateMainItem(ItemSlotData data)
    {
        var root = _StarterPackRenderingSettings.TargetRoot;
        _View = _ResourceLoaderService.LoadResourceOnScene<WeaponReferenceContainer>(
            data.PreviewPath,
            root
        );
        if (_View is null)
            return;
        // Missing renderers and materials are skipped, so one gap in the prefab does not stop the
        // rest from being set up.
        _View.MainRenderer?.Material?.DisableKeyword(EnvironmentReflectionsOff);
        foreach (var renderer in _View.AdditionalRenderers)
            renderer?.Material?.DisableKeyword(EnvironmentReflectionsOff);
        // Runs after loading because it needs the model's bounds; centring it on the root keeps it
        // in place while the root turns.
        MenuExtensions.CenterByBounds(_View, _View.Transform, root);
    }

    public override void OnWindowClose()
    {
        base.OnWindowClose();
        // The model sits under the stage's root, not in the window's own hierarchy, so it has to
        // be destroyed separately here.
        if (_View.IsAlive())
            EngineObject.Destroy(_View!.SceneObject);
        _View = null;
        _UITransformRotator.Reset();
        // Stops the camera from rendering the stage while no popup shows it.
        _StarterPackRenderingSettings.Camera.Enabled = false;
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
    }

    private static T NewChild<T>(T template, Transform parent)
        where T : Behaviour
    {
        var copy = EngineObject.Instantiate(template, parent);
        // Activates the copy before the caller fills it, so a template that is kept inactive still
        // yields visible tiles.
        copy.SceneObject.SetActive(true);
        return copy;
    }
}
