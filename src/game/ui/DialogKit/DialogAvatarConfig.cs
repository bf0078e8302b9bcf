using System;
using System.Collections.Generic;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.Localization;

namespace Tutorial.Common;

/// <summary>A speaker of the dialogs: a name the statements use, the key of the shown name, and a picture.</summary>
[Serializable]
public sealed class DialogAvatarData
{
    public string? AvatarName;

    public string? AvatarLocalizationKey;

    public Sprite? AvatarTexture;

    [NonSerialized]
    private LocalizedString? _LocalizedName;

    public string LocalizedName =>
        (_LocalizedName ??= new LocalizedString(AvatarLocalizationKey)).Value ?? "";
}

/// <summary>The speakers the dialogs can name.</summary>
public sealed class DialogAvatarConfig : DataAsset
{
    [Authored]
    internal List<DialogAvatarData> AvatarData = new();

    public List<DialogAvatarData> Avatars => AvatarData;

    /// <summary>The first speaker of that exact name; an unknown name throws.</summary>
    public DialogAvatarData GetAvatar(string? name) =>
        AvatarData.Find(a => string.Equals(a.AvatarName, name, StringComparison.Ordinal))
        ?? throw new KeyNotFoundException("no dialog avatar named \"" + name + "\"");
}
