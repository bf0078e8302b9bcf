using Features.UI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace UIWindowService.Example;

/// <summary>An example window: shows a text and answers what was typed into its field.</summary>
[Window("TestWindow")]
public sealed class TestWindow : WindowBase<TestWindow.WindowResult, TestWindow.WindowSetupData>
{
    public readonly record struct WindowSetupData(string TestText);

    public readonly record struct WindowResult(string TestText);

    [Authored]
    internal Text _Text;

    [Authored]
    internal InputField _InputField;

    /// <summary>The field's current text; setting it does nothing.</summary>
    public override WindowResult Result
    {
        get => new(_InputField.Value ?? "");
        set { }
    }

    protected override void InitializeWindow(WindowSetupData setupData)
    {
        _Text.Value = setupData.TestText;
    }
}
