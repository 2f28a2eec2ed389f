namespace Fernbrook.Meta.Runtime.Shop;

/// <summary>What choosing a shop item selects (a skin to wear, for example).</summary>
public interface ISelected
{
    void Select();

    void Deselect();

    bool IsSelected();
}
