/*
 * Opens the perk window on a bare canvas, fills its panel with copies of the card template and
 * measures the result. OpenWindow does the setup and owns the host; the tests clone its card into
 * its panel, switch the copies on, force a layout pass and then compare corners in one shared
 * space. Measuring before that pass would read positions from before the cards were added. The
 * setup replaces the static container, and the shared collection keeps these tests from running in
 * parallel with others that belong to it.
 */
using System.Numerics;
using EngineDI;
using Tarvex.Content.Tests.People;
using Tarvex.Content.Tutorial;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;
using Xunit;

namespace Tarvex.Content.Tests.Tutorial;

/// <summary>The perk window's panel as its cards lay it out.</summary>
[Collection(PresentationCollection.Name)]
public sealed class PerkWindowTests
{
    /// <summary>
    /// Panel sizes below are counted in this grid unit.
    /// </summary>
    private const float G = KitStyle.Grid;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_panel_hugs_its_cards_and_holds_the_title_and_the_close_button(int cards)
    {
        using var window = new OpenWindow();
        (RectTransform screen, Transform panel, SceneObject template) = (
            window.Screen,
            window.Panel,
            window.Card
        );
        for (int i = 0; i < cards; i++)
            EngineObject.Instantiate(template, panel).SetActive(true);

        // No frames are run in this test, so the layout has to be rebuilt by hand before any
        // corner is read.
        LayoutRebuilder.ForceRebuildLayoutImmediate(screen);

        (Vector2 min, Vector2 max) = Corners(panel);
        // Each card is 34 units wide, with 3 between neighbours and 6 of padding in all. One card
        // gives 34 + 0 + 6 = 40 units, three give 102 + 6 + 6 = 114.
        float hug = cards * 34 * G + (cards - 1) * 3 * G + 6 * G;
        // A narrow row does not shrink the panel below the minimum width, so the larger of the two
        // is expected.
        Assert.Equal(
            System.MathF.Max(hug, TutorialTemplates.MinPerkPanelWidth),
            max.X - min.X,
            0.01f
        );
        foreach (string part in new[] { "Title", "Close" })
        {
            (Vector2 low, Vector2 high) = Corners(panel.Find(part)!);
            Assert.True(
                low.X >= min.X && high.X <= max.X && high.Y <= max.Y,
                $"{part} from {low} to {high} leaves the panel from {min} to {max}"
            );
        }
        // The cards stand below the title's strip.
        float titleBottom = Corners(panel.Find("Title")!).Min.Y;
        // The panel also holds the title, the close button and the template card; the name and the
        // active flag pick out just the copies.
        for (int i = 0; i < panel.ChildCount; i++)
            if (panel.GetChild(i).SceneObject is { ActiveSelf: true, Name: "PerkCard(Clone)" } card)
                Assert.True(Corners(card.Transform).Max.Y <= titleBottom);
    }

    [Fact]
    public void A_click_anywhere_on_two_cards_or_between_them_lands_on_a_card_button()
    {
        using var window = new OpenWindow();
        (RectTransform screen, Transform panel, SceneObject template) = (
            window.Screen,
            window.Panel,
            window.Card
        );
        // Created first, so it is expected to be laid out to the left of the next one.
        SceneObject left = EngineObject.Instantiate(template, panel);
        SceneObject right = EngineObject.Instantiate(template, panel);
        left.SetActive(true);
        right.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(screen);

        foreach (SceneObject card in new[] { left, right })
            Assert.NotNull(card.GetComponent<Button>());
        (Vector2 leftMin, Vector2 leftMax) = Corners(left.Transform.Find("HitArea")!);
        (Vector2 rightMin, _) = Corners(right.Transform.Find("HitArea")!);
        (_, Vector2 leftCardMax) = Corners(left.Transform);
        Assert.True(leftCardMax.X < leftMax.X, "the hit area reaches past the card into the gap");
        // The left hit area must reach at least to where the right one begins, leaving no dead
        // strip between the cards; 0.01 absorbs float rounding.
        Assert.True(rightMin.X <= leftMax.X + 0.01f, $"a gap from {leftMax.X} to {rightMin.X}");
        // The hit area also reaches below the card's lower edge.
        Assert.True(leftMin.Y < Corners(left.Transform).Min.Y);
    }

    /// <summary>The perk window opened on a 1280x720 canvas, with its card template to copy.</summary>
    private sealed class OpenWindow : System.IDisposable
    {
        private readonly EngineHost _Host;

        public OpenWindow()
        {
            // Set before the window is created, so each test starts with an empty container
            // instead of the last test's registrations.
            ContainerHolder.Container = new Container();
            _Host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
            _Host.MakeCurrent();
            TutorialTemplates.Register(_Host.Assets);
            var canvas = new SceneObject("Canvas");
            Screen = canvas.AddComponent<RectTransform>();
            // The canvas has no parent to take a size from, so its size is given directly.
            Screen.SizeDelta = new Vector2(1280f, 720f);
            SceneObject window = EngineObject.Instantiate(
                _Host.Assets.Load<Template>(TutorialTemplates.PerkWindowPath)!.Root,
                canvas.Transform
            );
            Panel = window.Transform.Find("Perks")!;
            // This is the template inside the panel itself; tests copy it and leave it as it is.
            Card = Panel.Find("PerkCard")!.SceneObject;
        }

        public RectTransform Screen { get; }
        public Transform Panel { get; }
        public SceneObject Card { get; }

        public void Dispose() => _Host.Dispose();
    }

    // In the canvas's space, so that siblings and parents compare.
    private static (Vector2 Min, Vector2 Max) Corners(Transform transform)
    {
        RectTransform rect = transform.SceneObject.GetComponent<RectTransform>()!;
        Vector3 min = rect.LocalToWorld(rect.Rect.Min);
        Vector3 max = rect.LocalToWorld(rect.Rect.Max);
        return (new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }
}
