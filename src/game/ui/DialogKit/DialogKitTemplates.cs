using System.Numerics;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;

namespace Tutorial.Common;

/// <summary>
/// The dialog kit drawn with the interface kit: a dark panel along the bottom of the screen with the speaker's
/// portrait on a raised card, the name in the accent colour and the statement beside it.
/// </summary>
public static class DialogKitTemplates
{
    private const float G = KitStyle.Grid;

    /// <summary>A dialog manager with its widget, stretched over <paramref name="parent"/>.</summary>
    public static DialogManager Dialogs(SceneObject parent)
    {
        RectTransform root = Kit.Fill(parent, "Dialogs");
        // Built switched off: the manager finds its widget among its children when it first wakes.
        root.SceneObject.SetActive(false);
        DialogManager manager = root.SceneObject.AddComponent<DialogManager>();
        RectTransform panel = Kit.Node(
            root.SceneObject,
            "DialogWidget",
            new Vector2(0.5f, 0f),
            new Vector2(0f, 20 * G),
            new Vector2(120 * G, 26 * G)
        );
        Kit.Rounded(panel.SceneObject, KitStyle.Panel, KitStyle.PanelRadius);
        panel.SceneObject.AddComponent<Animator>().Controller = DialogAnimation.Controller();
        DialogWidget widget = panel.SceneObject.AddComponent<DialogWidget>();

        RectTransform card = Kit.Card(
            panel.SceneObject,
            "Portrait",
            new Vector2(0f, 0.5f),
            new Vector2(13 * G, 0f),
            new Vector2(22 * G, 22 * G)
        );
        RectTransform picture = Kit.Fill(card.SceneObject, "Picture", G);
        widget.Avatar = Kit.Rounded(picture.SceneObject, KitStyle.Text, KitStyle.ButtonRadius);

        widget.AvatarName = Kit.Label(
            panel.SceneObject,
            "Name",
            "",
            new Vector2(0f, 1f),
            new Vector2(71 * G, -5 * G),
            new Vector2(90 * G, 5 * G),
            KitStyle.TitleSize,
            FontStyle.Heading,
            KitStyle.Accent,
            TextAnchor.MiddleLeft
        );
        widget.Statement = Kit.Label(
            panel.SceneObject,
            "Statement",
            "",
            new Vector2(0f, 0f),
            new Vector2(71 * G, 9.5f * G),
            new Vector2(90 * G, 15 * G),
            KitStyle.BodySize,
            FontStyle.Normal,
            KitStyle.Text,
            TextAnchor.UpperLeft
        );
        // Typing changes the text's length every few frames: a fixed size keeps the lines from jumping.
        widget.Statement.BestFit = false;
        widget.Statement.RichText = true;
        root.SceneObject.SetActive(true);
        return manager;
    }
}
