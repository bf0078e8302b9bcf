/*
 * Turns two events into on-screen announcements: an item message from the room and the local
 * player's perk choice. The message handler passes item data to OnItemAdded, which builds a
 * coloured, localized text from the item's config. Perk choices arrive through PerkService's
 * event, subscribed in Load and dropped in Unload, and are announced only when no choice is left.
 * Both paths end in AnnouncementsService.
 */
using System;
using System.Globalization;
using EngineDI;
using Features.GameItems;
using Features.Perks;
using HarbekLib.Localization;
using Tarvex.Engine.Mathematics;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Messages;
using Zarn.PaletteColors;
using Zarn.Services;

namespace Features.Announcements;

/// <summary>Announces the items the room has given the local player, and the last perk of an offer once chosen.</summary>
public class ItemAnnouncementService : ILoadableService, IUnloadableService
{
    public const string ItemReceivedKey = "Game/Announcements/ItemReceived";

    [Dependency]
    private GameInventoryService _GameInventoryService;

    [Dependency]
    private ILocalization _Localization;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private AnnouncementsService _Announcements;

    [Dependency]
    private PerkService _PerkService;

    public void Load() => _PerkService.LocalPerkSelected += OnLocalPerkSelected;

    public void Unload() => _PerkService.LocalPerkSelected -= OnLocalPerkSelected;

    public void OnItemAdded(byte playerId, byte itemType, int count) =>
        _Announcements.Announce(ItemReceivedText(itemType, count), 1.75f, 0f);

    /// <summary>"Received {coloured item name}", with the count in bold after it from two items up.</summary>
    public string ItemReceivedText(byte itemType, int delta)
    {
        // Throws KeyNotFoundException for an item type without a config, so the inventory's
        // configs must be loaded before a message arrives.
        var config = _GameInventoryService.GetGameItemConfig(itemType);
        var colour = Hex(_PaletteColorConfig.GetRawColor(config.ColorKey));
        var item =
            "<color=#" + colour + ">" + _Localization.Get(config.LocalizationKey) + "</color>";
        var message = _Localization.Format(ItemReceivedKey, item) ?? "";
        // A count of 1 gives the plain message, while 3 adds "x3" in bold after it.
        return delta < 2
            ? message
            : string.Format(CultureInfo.InvariantCulture, "{0} <b>x{1}</b>", message, delta);
    }

    /// <summary>The last perk of an offer was chosen: its name, on one line.</summary>
    public void OnLastPerkSelected(string perkName) =>
        _Announcements.Announce(
            perkName.Replace(Environment.NewLine, " ", StringComparison.Ordinal).Replace('\n', ' '),
            1.5f,
            0.7f
        );

    /// <summary>
    /// Earlier picks of an offer pass silently. A perk without a name is announced as empty text.
    /// </summary>
    private void OnLocalPerkSelected(PerkData perk, bool noChoiceLeft)
    {
        if (noChoiceLeft)
            OnLastPerkSelected(perk.Name ?? "");
    }

    /// <summary>
    /// Gives the six digits RRGGBB that the colour tag expects after its "#"; alpha is left out.
    /// </summary>
    private static string Hex(Color colour) =>
        string.Concat(Channel(colour.R), Channel(colour.G), Channel(colour.B));

    /// <summary>
    /// Clamping first keeps each channel at two digits, since values outside 0 to 1 would otherwise
    /// leave the byte range. For example, 0.5 becomes 127.5, rounds to 128 and prints as "80".
    /// </summary>
    private static string Channel(float value) =>
        ((int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f)).ToString(
            "X2",
            CultureInfo.InvariantCulture
        );
}

/// <summary>Takes the room's note that the local player received items.</summary>
public class PlayerItemAddedMessageHandler : MessageHandler<PlayerItemAdded>
{
    [Dependency]
    private ItemAnnouncementService _ItemAnnouncementService;

    public override void MessageReceived(PlayerItemAdded message, MessageHeader header) =>
        _ItemAnnouncementService.OnItemAdded(message.PlayerId, message.ItemType, message.Count);
}
