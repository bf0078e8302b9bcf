using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Menu.Main;

/// <summary>The header over the menu: the soft and hard currency amounts and the currency shop button.</summary>
public sealed class MainHeader : Behaviour
{
    [Authored]
    internal Text _Soft;

    [Authored]
    internal Text _Hard;

    [Authored]
    internal Button _ShopButton;

    public Text Soft => _Soft;
    public Text Hard => _Hard;
    public Button ShopButton => _ShopButton;
}
