using System.Globalization;
using Zarn.Utils.Caching;

namespace Tarvex.Game.Controls.Interaction.Framework;

/// <summary>The decimal text of unlock levels shown on locked objects, made once per level.</summary>
public sealed class LockLevelCache
{
    private readonly FuncCacheProvider<int, string> _Texts = new(level =>
        level.ToString(CultureInfo.InvariantCulture)
    );

    public string GetFormattedLevelString(int level) => _Texts[level];
}
