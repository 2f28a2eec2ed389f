namespace _Project.Units;

/// <summary>What fire and monster hits can kill.</summary>
public interface IDieble
{
    void DieFromFire();

    void DieFromHit();
}
