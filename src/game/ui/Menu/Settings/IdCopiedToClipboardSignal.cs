namespace Features.Menu.Settings;

/// <summary>The player id went to the clipboard.</summary>
public readonly record struct IdCopiedToClipboardSignal;
