using System;
using System.Globalization;

namespace ServerShared.GlobalConflict;

/// <summary>What the conflict validators share: emptiness, the verdict, number texts and the parts they require.</summary>
internal static class ValidationRules
{
    public static bool IsEmpty(string? text) => string.IsNullOrEmpty(text);

    /// <summary>The common verdict: no error in the whole collection, whoever added it.</summary>
    public static bool NoErrors(ValidatorMessageCollection messages) => messages.Errors == 0;

    public static void Error(ValidatorMessageCollection messages, string message) =>
        messages.Add(MessageLevel.Error, message);

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Plain decimal notation, never an exponent: 1.0001, not 1.0001E+00.</summary>
    public static string Text(float value)
    {
        // A float has at most 7 significant digits that mean anything, which the decimal conversion keeps.
        if (float.IsFinite(value) && Math.Abs(value) < 1e28f)
            return ((decimal)value).ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The value a step reads, or the failure that stops the validator when it is missing.</summary>
    public static T Require<T>(T? value, string what)
        where T : class =>
        value ?? throw new InvalidOperationException($"the conflict definition has no {what}");
}
