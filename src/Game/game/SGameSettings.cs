using Huntfall.Engine.Core;
using Huntfall.Engine.Json;
using Huntfall.Engine.Storage;

namespace Huntfall.Game.Game;

/// <summary>
/// Everything kept between launches: the options, the running totals, the best run, the day of the
/// last start and the hunter's weapons. Stored whole as one JSON document under "GAME_DATA".
/// Field order is the document's member order.
/// </summary>
public sealed class SGameSettings
{
    public const string PreferenceKey = "GAME_DATA";

    /// <summary>Where a stored text that could not be read is kept, so nothing is silently lost.</summary>
    public const string DamagedPreferenceKey = "GAME_DATA_DAMAGED";

    /// <summary>Entries of <see cref="alloruporweapon"/>, one per <see cref="EWeaponType"/>.</summary>
    public const int WeaponCount = 5;

    private static readonly JsonReadOptions DocumentOptions = new() { AllowBareWords = true };

    public bool nnew;
    public string? lang;
    public float music;
    public float effects;
    public float voice;
    public int score;
    public int chest;
    public int time;
    public int recordscore;
    public int recordchest;
    public int recordtime;
    public float sensitivity;
    public bool inverty;
    public float gamma;
    public bool postprocess;
    public int difficulty;
    public int quality;
    public bool vsync;
    public bool antialiasing;
    public bool noise;
    public bool fog;
    public bool bloom;
    public bool lockfps;
    public string? day;
    public EWeaponType current;
    public bool[]? alloruporweapon;

    /// <summary>
    /// The sound captions are switched off. Kept the other way round so that a document without the
    /// member, as every earlier build wrote, reads as captions on; written only when set, so the
    /// document of a player who keeps them on stays what earlier builds wrote and read.
    /// </summary>
    public bool nocaptions;

    /// <summary>A new record with the defaults: never saved, English, only the first weapon owned.</summary>
    public SGameSettings()
    {
        nnew = true;
        lang = "en";
        music = -18.5f;
        sensitivity = 0.5f;
        postprocess = true;
        quality = 5;
        vsync = true;
        antialiasing = true;
        noise = true;
        fog = true;
        bloom = true;
        day = "";
        current = EWeaponType.Hummer;
        alloruporweapon = DefaultWeapons();
    }

    /// <summary>Every field at the zero value of its type, as a document without members reads.</summary>
    private SGameSettings(bool zeroValues)
    {
        _ = zeroValues;
    }

    /// <summary>
    /// Marks the record saved, stores its document under "GAME_DATA" and has the store written at once,
    /// whole, on the store's writer thread, so that play does not wait for the disk; the writer logs the
    /// document once the write holding it is on disk. A store that cannot be written is logged, never
    /// thrown; the next save writes it again.
    /// </summary>
    public void Save()
    {
        nnew = false;
        var document = ToDocument();
        PreferenceStore.SetString(PreferenceKey, document);
        FlushStore(() => Log.Info(document));
    }

    /// <summary>
    /// The stored record, or a new one with the defaults when nothing is stored. A stored text that
    /// cannot be read is logged, kept under "GAME_DATA_DAMAGED", and replaced by the defaults.
    /// </summary>
    public static SGameSettings Load()
    {
        var text = PreferenceStore.GetString(PreferenceKey, "");
        Log.Info(JsonWriter.Quote(text));
        if (text.Length == 0) return new SGameSettings();
        try
        {
            var settings = FromDocument(text);
            settings.MendMissing();
            return settings;
        }
        catch (JsonException e)
        {
            Log.Error($"the stored settings cannot be read: {e.Message}; the defaults are used and the stored text is kept under \"{DamagedPreferenceKey}\"");
            PreferenceStore.SetString(DamagedPreferenceKey, text);
            FlushStore();
            return new SGameSettings();
        }
    }

    private static void FlushStore(Action? written = null)
    {
        try
        {
            PreferenceStore.FlushInBackground(written, NotSaved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotSaved(e);
        }
    }

    private static void NotSaved(Exception e) => Log.Error($"the settings could not be saved ({e.Message}); they are saved again at the next save");

    /// <summary>The settings document: one compact object, a member per field in field order; absent texts and arrays left out.</summary>
    public string ToDocument()
    {
        var w = new JsonWriter();
        w.WriteStartObject();
        Bool(w, "nnew", nnew);
        Text(w, "lang", lang);
        Float(w, "music", music);
        Float(w, "effects", effects);
        Float(w, "voice", voice);
        Int(w, "score", score);
        Int(w, "chest", chest);
        Int(w, "time", time);
        Int(w, "recordscore", recordscore);
        Int(w, "recordchest", recordchest);
        Int(w, "recordtime", recordtime);
        Float(w, "sensitivity", sensitivity);
        Bool(w, "inverty", inverty);
        Float(w, "gamma", gamma);
        Bool(w, "postprocess", postprocess);
        Int(w, "difficulty", difficulty);
        Int(w, "quality", quality);
        Bool(w, "vsync", vsync);
        Bool(w, "antialiasing", antialiasing);
        Bool(w, "noise", noise);
        Bool(w, "fog", fog);
        Bool(w, "bloom", bloom);
        Bool(w, "lockfps", lockfps);
        Text(w, "day", day);
        Weapon(w, "current", current);
        Flags(w, "alloruporweapon", alloruporweapon);
        if (nocaptions) Bool(w, "nocaptions", nocaptions);
        w.WriteEndObject();
        return w.ToString();
    }

    /// <summary>
    /// Reads a settings document: members in any order, unknown ones ignored, the later of two
    /// equal names winning, a missing member leaving its field at zero (false, 0, no text, no array).
    /// A text that is not such a document, or a member of the wrong type, throws <see cref="JsonException"/>.
    /// </summary>
    public static SGameSettings FromDocument(string document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var o = JsonReader.Parse(document, DocumentOptions).GetObject("the settings document");
        var s = new SGameSettings(zeroValues: true);
        ReadBool(o, "nnew", ref s.nnew);
        ReadText(o, "lang", ref s.lang);
        ReadFloat(o, "music", ref s.music);
        ReadFloat(o, "effects", ref s.effects);
        ReadFloat(o, "voice", ref s.voice);
        ReadInt(o, "score", ref s.score);
        ReadInt(o, "chest", ref s.chest);
        ReadInt(o, "time", ref s.time);
        ReadInt(o, "recordscore", ref s.recordscore);
        ReadInt(o, "recordchest", ref s.recordchest);
        ReadInt(o, "recordtime", ref s.recordtime);
        ReadFloat(o, "sensitivity", ref s.sensitivity);
        ReadBool(o, "inverty", ref s.inverty);
        ReadFloat(o, "gamma", ref s.gamma);
        ReadBool(o, "postprocess", ref s.postprocess);
        ReadInt(o, "difficulty", ref s.difficulty);
        ReadInt(o, "quality", ref s.quality);
        ReadBool(o, "vsync", ref s.vsync);
        ReadBool(o, "antialiasing", ref s.antialiasing);
        ReadBool(o, "noise", ref s.noise);
        ReadBool(o, "fog", ref s.fog);
        ReadBool(o, "bloom", ref s.bloom);
        ReadBool(o, "lockfps", ref s.lockfps);
        ReadText(o, "day", ref s.day);
        ReadWeapon(o, "current", ref s.current);
        ReadFlags(o, "alloruporweapon", ref s.alloruporweapon);
        ReadBool(o, "nocaptions", ref s.nocaptions);
        return s;
    }

    /// <summary>
    /// Only a foreign document lacks these; the rest of the game relies on them, and the shop
    /// indexes every weapon, so a short weapon list is padded with "not owned".
    /// </summary>
    private void MendMissing()
    {
        lang ??= "en";
        day ??= "";
        if (alloruporweapon is null) alloruporweapon = DefaultWeapons();
        else if (alloruporweapon.Length < WeaponCount) Array.Resize(ref alloruporweapon, WeaponCount);
    }

    private static bool[] DefaultWeapons() => [true, false, false, false, false];

    private static void Bool(JsonWriter w, string name, bool value)
    {
        w.WritePropertyName(name);
        w.WriteBoolean(value);
    }

    private static void Int(JsonWriter w, string name, int value)
    {
        w.WritePropertyName(name);
        w.WriteNumber(value);
    }

    private static void Float(JsonWriter w, string name, float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no form for it, and a document that does not load would cost every record.
            Log.Warning($"settings field \"{name}\" holds {value}; it is stored as 0");
            value = 0f;
        }
        w.WritePropertyName(name);
        w.WriteNumber(value);
    }

    private static void Text(JsonWriter w, string name, string? value)
    {
        if (value is null) return;
        w.WritePropertyName(name);
        w.WriteString(value);
    }

    private static void Weapon(JsonWriter w, string name, EWeaponType value)
    {
        if (!Enum.IsDefined(value))
        {
            Log.Warning($"settings field \"{name}\" holds the unknown weapon {(int)value}; it is stored as {EWeaponType.Hummer}");
            value = EWeaponType.Hummer;
        }
        w.WritePropertyName(name);
        w.WriteString(value.ToString());
    }

    private static void Flags(JsonWriter w, string name, bool[]? value)
    {
        if (value is null) return;
        w.WritePropertyName(name);
        w.WriteStartArray();
        foreach (var flag in value) w.WriteBoolean(flag);
        w.WriteEndArray();
    }

    private static string Member(string name) => $"the member \"{name}\"";

    private static void ReadBool(JsonObject o, string name, ref bool field)
    {
        if (o.TryGetValue(name, out var v)) field = v.GetBoolean(Member(name));
    }

    private static void ReadInt(JsonObject o, string name, ref int field)
    {
        if (o.TryGetValue(name, out var v)) field = v.GetInt32(Member(name));
    }

    private static void ReadFloat(JsonObject o, string name, ref float field)
    {
        if (o.TryGetValue(name, out var v)) field = v.GetSingle(Member(name));
    }

    /// <summary>A text member; null stands for "no text", as a missing member does.</summary>
    private static void ReadText(JsonObject o, string name, ref string? field)
    {
        if (o.TryGetValue(name, out var v)) field = v.Kind == JsonKind.Null ? null : v.GetString(Member(name));
    }

    /// <summary>The weapon by its exact name, quoted or bare.</summary>
    private static void ReadWeapon(JsonObject o, string name, ref EWeaponType field)
    {
        if (!o.TryGetValue(name, out var v)) return;
        var weapon = v.GetName(Member(name));
        if (!Enum.GetNames<EWeaponType>().Contains(weapon, StringComparer.Ordinal))
            throw v.Mismatch($"the name of a weapon ({string.Join(", ", Enum.GetNames<EWeaponType>())})", Member(name));
        field = Enum.Parse<EWeaponType>(weapon);
    }

    private static void ReadFlags(JsonObject o, string name, ref bool[]? field)
    {
        if (!o.TryGetValue(name, out var v)) return;
        if (v.Kind == JsonKind.Null)
        {
            field = null;
            return;
        }
        var items = v.GetArray(Member(name)).Items;
        var flags = new bool[items.Count];
        for (var i = 0; i < flags.Length; i++) flags[i] = items[i].GetBoolean($"element {i} of {Member(name)}");
        field = flags;
    }
}
