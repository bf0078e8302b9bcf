using System;
using Features.Menu.Slots;
using Features.Menu.StarterPack;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Menu.Main;

/// <summary>
/// The main panel: Play, the nickname field, the two slot tiles, the shop, settings and starter-pack widgets, and
/// the drag area that turns the character on the stage.
/// </summary>
public sealed class MainPanel : Behaviour
{
    [Authored]
    internal FractionAnimator _ActiveAnimation;

    [Authored]
    internal InputField _NicknameText;

    [Authored]
    internal EquipmentSlotView _CharacterSlot;

    [Authored]
    internal EquipmentSlotView _WeaponSlot;

    [Authored]
    internal UITransformRotator _UITransformRotator;

    [Authored]
    internal Button _PlayButton;

    [Authored]
    internal StarterPackController _StarterPackController;

    [Authored]
    internal Button _ShopButton;

    [Authored]
    internal SceneObject _ShopWidgetRoot;

    [Authored]
    internal Button _SettingsButton;

    /// <summary>Raised by the Play button.</summary>
    public event Action PlayClicked = delegate { };

    public InputField NicknameText => _NicknameText;
    public EquipmentSlotView CharacterSlot => _CharacterSlot;
    public EquipmentSlotView WeaponSlot => _WeaponSlot;
    public UITransformRotator TransformRotator => _UITransformRotator;
    public StarterPackController StarterPackController => _StarterPackController;
    public Button ShopButton => _ShopButton;
    public SceneObject ShopWidgetRoot => _ShopWidgetRoot;
    public Button SettingsButton => _SettingsButton;

    protected override void Awake()
    {
        _PlayButton.OnClick.RemoveAllListeners();
        _PlayButton.OnClick.AddListener(() => PlayClicked());
    }

    /// <summary>Fades the panel in or out; a panel on its way out takes no more clicks.</summary>
    public void SetActive(bool active)
    {
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = active;
            group.BlocksRaycasts = active;
        }
        _ActiveAnimation.MoveTo(active ? 1f : 0f);
    }
}
