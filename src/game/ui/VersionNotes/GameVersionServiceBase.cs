using System;
using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;

namespace Zarn.GameVersion;

/// <summary>
/// Decides, once per application version, whether the notes of what is new should be shown, and records in the
/// shared logic that they have been seen. Needs the shared-logic version module and the update rows.
/// </summary>
public abstract class GameVersionServiceBase
{
    [Dependency]
    protected GameVersionModule _GameVersionModule;

    [Dependency]
    protected List<UpdateInfoDef> _UpdateInfoDefs;

    /// <summary>Records that the running version has loaded.</summary>
    public abstract void VersionLoaded();

    /// <summary>Records that the running version's notes have been seen.</summary>
    public abstract void SendVersionViewedCommand();

    /// <summary>Shows the notes of the key; this default shows nothing and counts them as seen at once.</summary>
    public virtual void ShowUpdateWindow(string infoLocalizationKey, Action onViewedCallback) =>
        onViewedCallback();

    public void CheckNewApplicationInfo()
    {
        string version = Application.Version;
        string last = _GameVersionModule.LastSeenApplicationVersionInfo;
        if (last == version)
        {
            Log.Info("version already seen!");
            return;
        }
        if (!TryParse(version, out float current))
        {
            Log.Error("can't parse current " + version + " only numeric versions supported!");
            return;
        }
        float lastNumber = 0f;
        if (!string.IsNullOrEmpty(last))
        {
            if (!TryParse(last, out lastNumber))
            {
                Log.Error("can't parse current " + last + " only numeric versions supported!");
                return;
            }
            if (current < lastNumber)
            {
                Log.Info("current version is less than last seen");
                return;
            }
        }

        UpdateInfoDef? chosen = _UpdateInfoDefs.Find(d => d.Version == version);
        Log.Info("version to show def " + chosen?.Version + " " + chosen?.LocalizationKey);
        if (chosen is null)
        {
            float best = float.NegativeInfinity;
            foreach (UpdateInfoDef def in _UpdateInfoDefs)
            {
                if (!TryParse(def.Version, out float number) || number >= current)
                    continue;
                if (!string.IsNullOrEmpty(last) && number <= lastNumber)
                    continue;
                // Strictly greater, so the first of equal versions stays chosen.
                if (number > best)
                {
                    best = number;
                    chosen = def;
                }
            }
            Log.Info(
                "version to show def fallback " + chosen?.Version + " " + chosen?.LocalizationKey
            );
        }

        if (chosen is not null && chosen.Version != last)
        {
            ShowUpdateWindow(chosen.LocalizationKey, SendVersionViewedCommand);
            return;
        }
        Log.Info(
            string.Format(
                "already seen {0} or null {1}",
                chosen is not null && chosen.Version == last,
                chosen is null
            )
        );
    }

    // Versions compare as single numbers: "1.10" is 1.1, and a version with two dots does not parse.
    private static bool TryParse(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value);
}
