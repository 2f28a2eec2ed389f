namespace _Project.Teams;

/// <summary>An ordered pair of teams, for keying a relation between two teams: (A, B) differs from (B, A).</summary>
public sealed class TeamsRelationKey(TeamSettings? key1, TeamSettings? key2)
{
    // A stateless comparer.
    public static readonly IEqualityComparer<TeamsRelationKey> Key1Key2Comparer = new Key1Key2EqualityComparer();

    public TeamSettings? Key1 { get; } = key1;

    public TeamSettings? Key2 { get; } = key2;

    private sealed class Key1Key2EqualityComparer : IEqualityComparer<TeamsRelationKey>
    {
        public bool Equals(TeamsRelationKey? x, TeamsRelationKey? y)
        {
            if (ReferenceEquals(x, y))
            {
                return true;
            }

            if (x is null || y is null || x.GetType() != y.GetType())
            {
                return false;
            }

            // Resolves to object.Equals, which accepts nulls; TeamSettings defines no equality, so
            // teams match by reference.
            return Equals(x.Key1, y.Key1) && Equals(x.Key2, y.Key2);
        }

        public int GetHashCode(TeamsRelationKey obj)
            => HashCode.Combine(obj.Key1?.GetHashCode() ?? 0, obj.Key2?.GetHashCode() ?? 0);
    }
}
