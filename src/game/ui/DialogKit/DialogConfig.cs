using System.Collections.Generic;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Tutorial.Common;

/// <summary>A scripted conversation: its statements in the order they are spoken.</summary>
public sealed class DialogConfig : DataAsset
{
    [Authored]
    internal List<DialogStatement> DialogData = new();

    public List<DialogStatement> Statements => DialogData;
}
