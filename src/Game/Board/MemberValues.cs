using System.Collections.Immutable;

namespace Squareworks;

/// <summary>
/// The values of the level members that have no typed place on <see cref="Level"/> (a member
/// added later, a title), by member name: on a level, or on one square or edit space. Immutable,
/// compared by value; a member at its default is simply absent, so an empty set is every default.
/// </summary>
public sealed class MemberValues : IEquatable<MemberValues>
{
    public static readonly MemberValues None = new(ImmutableSortedDictionary<string, object>.Empty.WithComparers(StringComparer.Ordinal));

    readonly ImmutableSortedDictionary<string, object> values;

    MemberValues(ImmutableSortedDictionary<string, object> values) => this.values = values;

    public bool IsEmpty => values.IsEmpty;

    /// <summary>The member's value here, or its default.</summary>
    public object Get(LevelMember member) => values.TryGetValue(member.Name, out var v) ? v : member.ElementDefault;

    public string Text(LevelMember member) => Get(member) as string ?? "";

    /// <summary>The same values with <paramref name="member"/> set; a default value removes it.</summary>
    public MemberValues With(LevelMember member, object? value) =>
        member.IsDefault(value) ? (values.ContainsKey(member.Name) ? new(values.Remove(member.Name)) : this) : new(values.SetItem(member.Name, value!));

    /// <summary>The members set here, by name.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries => values;

    public bool Equals(MemberValues? other) =>
        other is not null && (ReferenceEquals(this, other) || (values.Count == other.values.Count &&
            values.All(e => other.values.TryGetValue(e.Key, out var v) && Equals(v, e.Value))));

    public override bool Equals(object? obj) => Equals(obj as MemberValues);

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var (k, v) in values)
        {
            h.Add(k);
            h.Add(v);
        }
        return h.ToHashCode();
    }

    public override string ToString() => string.Join(", ", values.Select(e => $"{e.Key}={e.Value}"));
}
