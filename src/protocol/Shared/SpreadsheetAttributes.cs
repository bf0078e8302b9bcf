using System;

namespace HarbekLib.Serialization;

/// <summary>On a field of the game definitions: the name of the definitions page that fills it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class GooglePageRefAttribute : Attribute
{
    public GooglePageRefAttribute(string pageName) => PageName = pageName;

    public string PageName;
}

/// <summary>Where the definitions spreadsheet of a type lives, and where a copy goes.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field | AttributeTargets.Property)]
public sealed class GoogleSpreadsheetUriAttribute : Attribute
{
    public GoogleSpreadsheetUriAttribute(string uri, string? copyTo = null)
    {
        Uri = uri;
        CopyTo = copyTo;
    }

    public string Uri;
    public string? CopyTo;
}
