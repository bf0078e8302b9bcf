using System;
using System.Numerics;
using EngineDI;
using Features.Game;
using Features.GameItems;
using Features.Health;
using Features.Loading;
using Features.LocalPlayerInfo;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.VisualEffects;

namespace Features.AidKit;

/// <summary>
/// The rules of aid kits: one a second at most, never at full health, each one spent from the player's items and
/// healed over five seconds; uses reported by the room for players simulated elsewhere are replayed.
/// </summary>
public class AidKitService : ILoadableService, IUnloadableService
{
    public const byte AidKitItemType = (byte)GameItemType.AidKit;

    /// <summary>Seconds of game time between two uses by one player.</summary>
    public const float Cooldown = 1f;

    public const string HealEffectPath = "Prefabs/Effects/HealEffect";

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private GameInventoryService _GameInventoryService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private HealthRegenService _HealthRegenService;

    [Dependency]
    private AidKitConfig _AidKitConfig;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ControlsService _ControlsService;

    [Dependency]
    private GameUISettings _GameUISettings;

    [Dependency]
    private UnitConstructionService _Units;

    // Absent where no scene plays effects.
    [Dependency]
    private VisualEffectService? _VisualEffectService;

    private AidKitWidget Button => _GameUISettings.AidKitButton;

    private float[] _PlayerCooldownProgresses = Array.Empty<float>();

    public float PreparedCooldownProgress =>
        1f - _PlayerCooldownProgresses[_PlayersIdsService.LocalPlayerShortId];

    public void Load()
    {
        Button.SetClickListener(() => UseAidKit(_PlayersIdsService.LocalPlayerId));
        _PlayerCooldownProgresses = new float[_PlayersIdsService.RealPlayersIds.Count];
        _FrameEventProvider.OnUpdate += UpdateCooldowns;
        _GameInventoryService.ItemCountUpdated += OnItemCountUpdated;
        _VisualEffectService?.RegisterResourcesEffect<FadingParticleEffect>(
            HealEffectPath,
            HealEffectPath,
            0
        );
        UpdateButtonVisibility();
    }

    /// <summary>
    /// Heals over time under a glow. A heal that could not start (no health state) calls nothing back, so its glow is
    /// taken off here; one that ended at once has taken it off already.
    /// </summary>
    private void Heal(byte playerId, int amount)
    {
        var effect = AttachEffect(playerId);
        var detached = false;
        void Detach()
        {
            if (detached)
                return;
            detached = true;
            DetachEffect(effect);
        }
        _HealthRegenService.UseAidKit(playerId, amount, Detach);
        if (!_HealthRegenService.IsHealing(playerId))
            Detach();
    }

    /// <summary>Starts the glow of a heal on the player's unit; null without a unit or an effect to play.</summary>
    public FadingParticleEffect? AttachEffect(byte playerId)
    {
        if (
            _VisualEffectService is not { } effects
            || _Units.GetPlayerUnit(_PlayersIdsService.GetId(playerId)) is not { } unit
        )
            return null;
        return effects.PlayEffect<FadingParticleEffect>(
            HealEffectPath,
            null,
            effect =>
            {
                var follower =
                    effect.SceneObject.GetComponent<FakeParent>()
                    ?? effect.SceneObject.AddComponent<FakeParent>();
                follower.Enabled = true;
                follower.Attach(unit.Transform, Vector3.Zero, followRotation: false);
            }
        );
    }

    /// <summary>Ends the glow of a heal and gives the effect back to its pool.</summary>
    public void DetachEffect(FadingParticleEffect? effect)
    {
        if (effect == null)
            return;
        if (effect.SceneObject.GetComponent<FakeParent>() is { } follower)
            follower.Enabled = false;
        _VisualEffectService?.StopEffect(effect, HealEffectPath);
    }

    public void Unload()
    {
        _FrameEventProvider.OnUpdate -= UpdateCooldowns;
        _GameInventoryService.ItemCountUpdated -= OnItemCountUpdated;
    }

    public float GetPlayerCooldownProgress(string playerId) =>
        GetPlayerCooldownProgress(_PlayersIdsService.GetShortId(playerId));

    public float GetPlayerCooldownProgress(byte playerId) => _PlayerCooldownProgresses[playerId];

    /// <summary>Uses one aid kit for a player simulated on this device; refused uses end silently.</summary>
    public void UseAidKit(string playerId)
    {
        var shortId = _PlayersIdsService.GetShortId(playerId);
        if (shortId >= _PlayerCooldownProgresses.Length || _PlayerCooldownProgresses[shortId] < 1f)
            return;
        var maxHealth = _HealthService.GetPlayerMaxHealth(shortId);
        if (_HealthService.GetPlayerRawHealth(shortId) == maxHealth)
            return;
        if (!_GameInventoryService.UseItem(playerId, AidKitItemType))
            return;
        _PlayerCooldownProgresses[shortId] = 0f;
        var total = (int)
            MathF.Round(maxHealth * _AidKitConfig.HealMaxHealthMultiplier, MidpointRounding.ToEven);
        Heal(shortId, total);
        if (_PlayersIdsService.IsLocalPlayer(shortId))
            RefreshButton();
    }

    /// <summary>A use the room reports; those of players simulated here were healed when they were made.</summary>
    public void RemoteUseAidKit(byte playerId, int healAmount, int timestamp)
    {
        if (
            _PlayersIdsService.IsLocalPlayer(playerId)
            || _ControlsService.UnitControlledByLocalPlayer(playerId)
        )
            return;
        Heal(playerId, healAmount);
    }

    private void UpdateCooldowns()
    {
        var refresh = false;
        for (var i = 0; i < _PlayerCooldownProgresses.Length; i++)
        {
            if (_PlayerCooldownProgresses[i] >= 1f)
                continue;
            _PlayerCooldownProgresses[i] = MathF.Min(
                _PlayerCooldownProgresses[i] + Time.DeltaTime / Cooldown,
                1f
            );
            refresh = true;
        }
        if (refresh)
            RefreshButton();

        var local = _PlayersIdsService.LocalPlayerShortId;
        if (_HealthService.GetTypeStates(DamageableType.Player)[local] is { } state)
            Button.UpdateEffect(state.HealthRaw / (float)state.MaxHealth.Value);
    }

    private void OnItemCountUpdated(string playerId, byte type, int count, int change)
    {
        if (type == AidKitItemType && _PlayersIdsService.IsLocalPlayer(playerId))
            UpdateButtonVisibility();
    }

    private void UpdateButtonVisibility()
    {
        Button.Visible = LocalCount > 0;
        RefreshButton();
    }

    private void RefreshButton() => Button.Setup(LocalCount, PreparedCooldownProgress);

    private int LocalCount =>
        _GameInventoryService.GetItemCount(_PlayersIdsService.LocalPlayerId, AidKitItemType);
}

/// <summary>Takes the room's report that a player used an aid kit.</summary>
public class PlayerUseAidKitHandler : MessageHandler<PlayerUseAidKit>
{
    [Dependency]
    private GameLoadingService _GameLoadingService;

    [Dependency]
    private AidKitService _AidKitService;

    public override void MessageReceived(PlayerUseAidKit message, MessageHeader header)
    {
        if (_GameLoadingService.GameLoaded)
            _AidKitService.RemoteUseAidKit(message.PlayerId, message.HealAmount, message.Timestamp);
    }
}
