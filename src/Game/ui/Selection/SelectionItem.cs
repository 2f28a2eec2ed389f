using Engine;

namespace Core.UI.Selection;

/// <summary>A selectable item; it takes the first selection context among its parents when created.</summary>
public sealed class SelectionItem : UIBehaviour
{
    public CallbackList Selected = new();
    public CallbackList Deselected = new();
    private SelectionContext? _context;

    public SelectionContext? Context => _context;

    protected override void OnCreate()
    {
        _context = GetComponentInParent<SelectionContext>();
        if (_context is null)
        {
            Log.Warning("у выбераемого айтема нету контекста");
        }
    }

    public void Select() => _context?.Select(this);
}
