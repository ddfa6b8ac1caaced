using Squareworks.Engine.Serialization;

namespace Squareworks;

/// <summary>What a member of the level record describes, and so which count its array follows.</summary>
public enum LevelMemberGroup
{
    /// <summary>A single value for the whole board.</summary>
    Board,
    /// <summary>One entry per edit space.</summary>
    EditSpace,
    /// <summary>One entry per square.</summary>
    Square,
}

/// <summary>
/// One member of a level (<see cref="LevelRecord.AllMembers"/>): its name in the file, its type,
/// what it counts, its key in the main-level JSON and the level text, and how to reach it on a
/// record. The writer, the reader, the checks, the copies, the main-level JSON, the level text
/// and <see cref="Level"/> all go through these rows.
/// </summary>
/// <remarks>
/// The first eleven rows reach fields of the record and are the typed parts of a
/// <see cref="Level"/> (its size, squares and edit spaces). A row made without accessors keeps
/// its value in the record's <see cref="LevelRecord.further"/> and rides on the level as one of
/// its <see cref="MemberValues"/> (on the level, on each square or on each edit space), so that
/// it needs nothing but its row to survive every form a level takes.
/// </remarks>
public sealed class LevelMember
{
    LevelMember(string name, NrbfValueKind kind, LevelMemberGroup group, string json, object elementDefault,
        Func<LevelRecord, object> get, Action<LevelRecord, object> set)
    {
        Name = name;
        Kind = kind;
        Group = group;
        Json = json;
        ElementDefault = elementDefault;
        Get = get;
        Set = set;
    }

    /// <summary>The member's name in the custom level file and on <see cref="CustomLevelData"/>.</summary>
    public string Name { get; }

    public NrbfValueKind Kind { get; }

    public LevelMemberGroup Group { get; }

    /// <summary>The key in the main-level JSON: on the root for a board value, on each edit space or square object otherwise.</summary>
    public string Json { get; }

    /// <summary>The value (or, for an array, each entry's value) an absent optional member takes.</summary>
    public object ElementDefault { get; }

    /// <summary>The number of squares or edit spaces is the length of this member's array.</summary>
    public bool Counts { get; private init; }

    /// <summary>
    /// Files written before the member existed lack it: the reader then takes the default instead
    /// of refusing the file. Every member added after the first eleven must be optional.
    /// </summary>
    public bool Optional { get; private init; }

    /// <summary>The main-level JSON may leave the key out; the entry then takes the default.</summary>
    public bool JsonOptional { get; private init; }

    /// <summary>The main-level JSON's key of this name means something else there: the member is not read from it.</summary>
    public bool NotInMainJson { get; private init; }

    public Func<LevelRecord, object> Get { get; }

    public Action<LevelRecord, object> Set { get; }

    public bool IsArray => Group != LevelMemberGroup.Board;

    /// <summary>
    /// Kept beside the level file, never in its record (whose layout stays as it is): in the level
    /// text and the side file of a custom level (<see cref="LevelAbout"/>). Only board values.
    /// </summary>
    public bool Beside { get; private init; }

    /// <summary>A row without a typed place on <see cref="Level"/>: its value is one of the level's (or an entry's) <see cref="MemberValues"/>.</summary>
    public bool Extra { get; private init; }

    /// <summary>The longest text a string member keeps; a longer one is cut (in the side file, the text form and the builder).</summary>
    public int MaxLength { get; private init; }

    /// <summary>The value on a record is this member's default (or, for an array, every entry is).</summary>
    public bool IsDefault(object? value) => value is null || (value is string s ? s.Length == 0 : value.Equals(ElementDefault));

    /// <summary>The value of an absent optional member on a record of <paramref name="count"/> entries.</summary>
    public object DefaultFor(int count) => DefaultOf(Kind, count, ElementDefault);

    /// <summary>The length of the member's array on a record (0 for a board value).</summary>
    public int LengthOn(LevelRecord record) => Get(record) is Array a ? a.Length : 0;

    // Rows of members added later: their value lives in the record's table of further members.
    public static LevelMember Int32(string name, string json) => Further(name, NrbfValueKind.Int32, LevelMemberGroup.Board, json, 0);

    public static LevelMember Int32Array(string name, LevelMemberGroup group, string json) => Further(name, NrbfValueKind.Int32Array, group, json, 0);

    public static LevelMember ByteArray(string name, LevelMemberGroup group, string json) => Further(name, NrbfValueKind.ByteArray, group, json, (byte)0);

    public static LevelMember BooleanArray(string name, LevelMemberGroup group, string json) => Further(name, NrbfValueKind.BooleanArray, group, json, false);

    /// <summary>A line of text about the level, kept beside its file (see <see cref="Beside"/>).</summary>
    public static LevelMember Text(string name, string json, int maxLength) =>
        Further(name, NrbfValueKind.String, LevelMemberGroup.Board, json, "").With(beside: true, maxLength: maxLength);

    static LevelMember Further(string name, NrbfValueKind kind, LevelMemberGroup group, string json, object elementDefault) =>
        new(name, kind, group, json, elementDefault,
            r => r.further.TryGetValue(name, out var v) ? v : DefaultOf(kind, group == LevelMemberGroup.Board ? 0 : CountOn(r, group), elementDefault),
            (r, v) => r.further[name] = v)
        { Extra = true };

    static int CountOn(LevelRecord r, LevelMemberGroup group) => group == LevelMemberGroup.Square ? r.rotation.Length : r.editSpaceXPosition.Length;

    static object DefaultOf(NrbfValueKind kind, int count, object element) => kind switch
    {
        NrbfValueKind.Int32Array => Enumerable.Repeat((int)element, count).ToArray(),
        NrbfValueKind.ByteArray => Enumerable.Repeat((byte)element, count).ToArray(),
        NrbfValueKind.BooleanArray => Enumerable.Repeat((bool)element, count).ToArray(),
        _ => element,
    };

    public static LevelMember Int32(string name, string json, Func<LevelRecord, int> get, Action<LevelRecord, int> set) =>
        new(name, NrbfValueKind.Int32, LevelMemberGroup.Board, json, 0, r => get(r), (r, v) => set(r, (int)v));

    public static LevelMember Int32Array(string name, LevelMemberGroup group, string json, Func<LevelRecord, int[]> get, Action<LevelRecord, int[]> set) =>
        new(name, NrbfValueKind.Int32Array, group, json, 0, r => get(r), (r, v) => set(r, (int[])v));

    public static LevelMember ByteArray(string name, LevelMemberGroup group, string json, Func<LevelRecord, byte[]> get, Action<LevelRecord, byte[]> set) =>
        new(name, NrbfValueKind.ByteArray, group, json, (byte)0, r => get(r), (r, v) => set(r, (byte[])v));

    public static LevelMember BooleanArray(string name, LevelMemberGroup group, string json, Func<LevelRecord, bool[]> get, Action<LevelRecord, bool[]> set) =>
        new(name, NrbfValueKind.BooleanArray, group, json, false, r => get(r), (r, v) => set(r, (bool[])v));

    /// <summary>This member's array gives the number of entries of its group.</summary>
    public LevelMember Counting() => Copy(counts: true);

    /// <summary>A member added later: absent from older files, read as <paramref name="value"/> there.</summary>
    public LevelMember AddedLater(object value) => Copy(optional: true, elementDefault: value);

    /// <summary>The main-level JSON may leave the key out.</summary>
    public LevelMember OptionalInJson() => Copy(jsonOptional: true);

    /// <summary>Not read from the main-level JSON, whose key of this name is another thing.</summary>
    public LevelMember NotFromMainJson() => Copy(notInMainJson: true);

    LevelMember Copy(bool? counts = null, bool? optional = null, bool? jsonOptional = null, object? elementDefault = null, bool? notInMainJson = null) =>
        new(Name, Kind, Group, Json, elementDefault ?? ElementDefault, Get, Set)
        {
            Counts = counts ?? Counts,
            Optional = optional ?? Optional,
            JsonOptional = jsonOptional ?? JsonOptional,
            NotInMainJson = notInMainJson ?? NotInMainJson,
            Beside = Beside,
            Extra = Extra,
            MaxLength = MaxLength,
        };

    LevelMember With(bool beside, int maxLength) => new(Name, Kind, Group, Json, ElementDefault, Get, Set)
    {
        Counts = Counts, Optional = true, JsonOptional = true, Extra = Extra, Beside = beside, MaxLength = maxLength,
    };
}
