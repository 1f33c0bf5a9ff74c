namespace Pokorin.AssetBuild.Audio;

/// <summary>A sound the game plays by name: its folder under Audio/ ("SE" or "BGM"), how it is made,
/// and its level relative to the music in dB (at most +2). KeepLength: the silence at its end is
/// part of it (a ring pattern that may be played back to back), so it is not cut.</summary>
internal sealed record SoundDef(string Folder, string Name, Func<float[]> Render, double TrimDb = 0, bool KeepLength = false)
{
    public bool IsMusic => Folder == "BGM";
    public string RelativePath => $"Audio/{Folder}/{Name}.wav";
}

/// <summary>Every effect and music clip of the game, by the names its code plays them with.</summary>
internal static class SoundBank
{
    public static IReadOnlyList<SoundDef> All { get; } =
    [
        new("SE", "ok", Effects.Ok, 1),
        new("SE", "miss", Effects.Miss, 0),
        new("SE", "ui_back", Effects.UiBack, -5),
        new("SE", "ui_start", Effects.UiStart, -4),
        new("SE", "ui_select", Effects.UiSelect, -5),
        new("SE", "kin", Effects.Kin, -1),
        new("SE", "kin2", Effects.Kin2, -2),
        new("SE", "ok2", Effects.Ok2, 0),
        new("SE", "jyan", Effects.Jyan, 1),
        new("SE", "hanko", Effects.Hanko, 0),
        new("SE", "denwa", Effects.Denwa, -2, KeepLength: true),
        new("SE", "denwa_catch", Effects.DenwaCatch, -2),
        new("SE", "door_knock", Effects.DoorKnock, 0),
        new("SE", "door_open", Effects.DoorOpen, -2),
        new("SE", "drink1", Effects.Drink1, -2),
        new("SE", "drink2", Effects.Drink2, -2),
        new("SE", "kakudo", Effects.Kakudo, -4),
        new("SE", "copyBtn", Effects.CopyBtn, -5),
        new("SE", "golf", Effects.Golf, -1),
        new("SE", "sekinin", Effects.Sekinin, 0),
        new("SE", "timecard", Effects.Timecard, -1),
        new("SE", "sanpai2", Effects.Sanpai2, -6),
        new("SE", "sanpai3", Effects.Sanpai3, -1),
        new("SE", "sanpai4", Effects.Sanpai4, -2),
        new("SE", "sanpai5", Effects.Sanpai5, -2),
        new("SE", "shake", Effects.Shake, -3),
        new("SE", "pon", Effects.Pon, -2),
        new("SE", "natto", Effects.Natto, -3),
        new("SE", "lighter", Effects.Lighter, -2),
        new("SE", "katch", Effects.Katch, -1),
        new("SE", "usb_on", Effects.UsbOn, -3),
        new("BGM", "mainBGM", Music.Stage),
        new("BGM", "clearBGM", Music.Clear),
        new("BGM", "missBGM", Music.Miss),
    ];
}
