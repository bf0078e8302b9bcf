/*
 * Checks the texts ItemAnnouncementService shows for received items and for the last perk. The
 * constructor first registers the palette and the announcements, then finds the widget and injects
 * the service, which needs both. The tests call the service directly and read the widget's text.
 */
using System;
using Features.Announcements;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Hud;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.PaletteColors;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class ItemAnnouncementServiceTests : IDisposable
{
    private readonly HudFixture _Hud = new();
    private readonly ItemAnnouncementService _Service = new();
    private readonly AnnouncementWidget _Widget;

    public ItemAnnouncementServiceTests()
    {
        _Hud.Texts.Known["Game/Items/AidKit"] = "aid kit";
        _Hud.Combat.Container.RegisterInstance(
            new PaletteColorConfig
            {
                _Colors =
                [
                    new PaletteColorConfigRecord
                    {
                        // The colour key is the text key in lower case. The green of 0.5 becomes
                        // 127.5 of 255 and is written as 80 in hex.
                        RecordKey = "game/items/aidkit",
                        Value = new Color(1f, 0.5f, 0f),
                    },
                ],
            }
        );
        _Hud.Combat.Container.RegisterInstance(AnnouncementsTests.Announcements(_Hud));
        _Widget = SceneObject.FindFirstOfType<AnnouncementWidget>()!;
        _Hud.Combat.Container.BuildUp(_Service);
    }

    public void Dispose() => _Hud.Dispose();

    /// <summary>
    /// A count is appended only above one. The part before the bar is the text key, the rest its
    /// argument.
    /// </summary>
    [Theory]
    [InlineData(1, "Game/Announcements/ItemReceived|<color=#FF8000>aid kit</color>")]
    [InlineData(3, "Game/Announcements/ItemReceived|<color=#FF8000>aid kit</color> <b>x3</b>")]
    public void Received_items_are_announced_in_their_colour(int count, string text)
    {
        _Service.OnItemAdded(0, (byte)GameItemType.AidKit, count);
        Assert.Equal((text, 1.75f), (_Widget.Text, _Widget.Driver.Speed));
    }

    [Fact]
    public void The_last_perk_is_announced_on_one_line_after_a_pause()
    {
        _Service.OnLastPerkSelected("Iron\nSkin");
        // The text is not shown at once; the line break has become a space when it appears.
        Assert.NotEqual("Iron Skin", _Widget.Text);
        _Hud.Run(60);
        Assert.Equal("Iron Skin", _Widget.Text);
    }
}
