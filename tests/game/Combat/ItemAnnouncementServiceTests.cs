using System;
using System.Collections.Generic;
using Features.Announcements;
using HarbekLib.Localization;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Platform;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.PaletteColors;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class ItemAnnouncementServiceTests : IDisposable, IAnnouncements
{
    private readonly CombatFixture _Fixture = new();
    private readonly ItemAnnouncementService _Service = new();
    private readonly List<(string, float, float)> _Shown = new();

    public ItemAnnouncementServiceTests()
    {
        _Fixture.Container.RegisterInstance<ILocalization>(new Texts());
        _Fixture.Container.RegisterInstance(
            new PaletteColorConfig
            {
                _Colors =
                [
                    new PaletteColorConfigRecord
                    {
                        RecordKey = "game/items/aidkit",
                        Value = new Color(1f, 0.5f, 0f),
                    },
                ],
            }
        );
        _Fixture.Container.RegisterInstance<IAnnouncements>(this);
        _Fixture.Container.BuildUp(_Service);
    }

    void IAnnouncements.Announce(string text, float speed, float delay) =>
        _Shown.Add((text, speed, delay));

    public void Dispose() => _Fixture.Dispose();

    [Theory]
    [InlineData(1, "Got <color=#FF8000>aid kit</color>")]
    [InlineData(3, "Got <color=#FF8000>aid kit</color> <b>x3</b>")]
    public void Received_items_are_announced_in_their_colour(int count, string text)
    {
        _Service.OnItemAdded(0, (byte)GameItemType.AidKit, count);
        Assert.Equal((text, 1.75f, 0f), Assert.Single(_Shown));
    }

    [Fact]
    public void The_last_perk_is_announced_on_one_line()
    {
        _Service.OnLastPerkSelected("Iron\nSkin");
        Assert.Equal(("Iron Skin", 1.5f, 0.7f), Assert.Single(_Shown));
    }

    private sealed class Texts : ILocalization
    {
        public event Action OnChangeLocale = delegate { };

        public string? CurrentLocale { get; set; } = "en_US";

        public SystemLanguage CurrentLanguage => default;

        public IReadOnlyList<string> Languages => new[] { "en_US" };

        public string? Get(string? key) => key == "Game/Items/AidKit" ? "aid kit" : key;

        public string? Format(string? key, params object?[] args) =>
            key == ItemAnnouncementService.ItemReceivedKey ? "Got " + args[0] : key;
    }
}
