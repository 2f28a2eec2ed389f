namespace Game.Content;

/// <summary>One kind of prop in an area: its name, how many, and the free radius around each.</summary>
[Serializable]
public sealed class PropItemLayout
{
    public string Prop = "crate";
    public int Count = 5;
    public float Radius = 1.2f;
}
