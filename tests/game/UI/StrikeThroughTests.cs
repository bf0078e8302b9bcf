/*
 * Checks that StrikeThrough.Fit sizes and places a thin line over a price label. OldPrice builds a
 * canvas, a label and the line as the label's child; each test then sets the text and calls Fit
 * itself, since the expected size depends on the text at that moment.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Presentation;
using Tarvex.Game.UI.Kit;
using Xunit;

namespace Tarvex.Game.Tests.UI;

/// <summary>The line through an old price follows the text it crosses.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class StrikeThroughTests : IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The label starts empty and the line starts with no width and a height of 2. _Text and _Line
    /// are assigned after the component is added, so Fit may be called only on what this method
    /// returns.
    /// </summary>
    private static (StrikeThrough Strike, Text Text, RectTransform Line) OldPrice()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        Text text = Kit.Label(
            canvas,
            "LastPrice",
            "",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(200f, 24f),
            14f,
            alignment: TextAnchor.MiddleLeft
        );
        RectTransform line = Kit.Node(
            text.SceneObject,
            "Strike",
            new Vector2(0f, 0.5f),
            Vector2.Zero,
            new Vector2(0f, 2f)
        );
        var strike = text.SceneObject.AddComponent<StrikeThrough>();
        strike._Text = text;
        strike._Line = line;
        return (strike, text, line);
    }

    [Theory]
    [InlineData("7.47 USD")]
    [InlineData("149.99 USD")]
    public void The_line_spans_the_text_from_its_left_end(string price)
    {
        (StrikeThrough strike, Text text, RectTransform line) = OldPrice();
        text.Value = price;
        strike.Fit();
        float width = text.PreferredSize.X;
        // The width comes from the text, not from the 200 wide label. For a text 60 wide and an
        // overhang of 3, the line would be 66 wide and centred at 30, so it would run from -3 to
        // 63.
        Assert.Equal(width + 2 * StrikeThrough.Overhang, line.SizeDelta.X, 0.01f);
        // Centred on the text's middle, so it starts one overhang before the first figure.
        Assert.Equal(width / 2, line.AnchoredPosition.X, 0.01f);
        Assert.True(line.AnchoredPosition.Y > 0f, "raised to the figures' middle");
        Assert.Equal(2f, line.SizeDelta.Y);
    }

    [Fact]
    public void A_new_price_refits_the_line_and_no_price_hides_it()
    {
        (StrikeThrough strike, Text text, RectTransform line) = OldPrice();
        text.Value = "7.47 USD";
        strike.Fit();
        // The width is kept as a number because the next Fit changes the same line.
        float shortLine = line.SizeDelta.X;
        text.Value = "1249.99 USD";
        strike.Fit();
        Assert.True(line.SizeDelta.X > shortLine);
        text.Value = "";
        strike.Fit();
        // An empty price switches the line's object off instead of leaving a stub two overhangs
        // wide.
        Assert.False(line.SceneObject.ActiveSelf);
    }
}
