/*
 * Defines the records that the save tests write and read back, covering numbers, text, engine
 * value types, an enum, collections and a nested and a nullable struct.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Persistence;

public enum Flavour
{
    Plain,
    /// <summary>
    /// The gap makes the value 7 differ from the position 1, so storing one as the other shows up.
    /// </summary>
    Salty = 7,
}

[Serializable]
public struct Stamp
{
    public long Ticks;
    public bool Taken;
}

[Serializable]
public sealed class Progress
{
    public string Name = "";
    public int Level;
    public float Speed;
    public double Wins;
    public uint Duration;
    public bool Unlocked;
    public Vector3 Spot;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public Flavour Flavour;
    public int[] Stars = [];
    public List<string> Tags = new();
    public Stamp Stamp;
    public Stamp? Optional;
}
