/*
 * Declares bare UI components that only store the values given to them; nothing here draws, clamps
 * or reacts to a change.
 */
namespace Engine.UI;

// LOCAL ONLY, never committed.
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}

public sealed class Slider : Component
{
    public float Value { get; set; }
}

public sealed class Text : Component
{
    public string Value { get; set; } = "";
}

public class Image : Component
{
    public float FillAmount { get; set; }
}
