using System.Numerics;
using System.Reflection;

namespace Carvers.Desktop;

/// <summary>
/// Which button is held down now, for the pressed look. The event system's own answer is used when it
/// has one (a public Button property named for the press); until then the button is worked out here from
/// the pointer and the button rectangles of the last drawn frame, topmost first.
/// </summary>
internal sealed class PressedButtonSource
{
    private static readonly PropertyInfo? EventSystemPressed = typeof(EventSystem)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .FirstOrDefault(p => p.PropertyType == typeof(Button) && p.Name.Contains("Press", StringComparison.Ordinal) && p.GetIndexParameters().Length == 0);

    private readonly List<(Button Button, RectTransform Rect)> _drawn = new();
    private readonly List<(Button Button, RectTransform Rect)> _lastFrame = new();
    private Button? _tracked;
    private RectTransform? _trackedRect;

    /// <summary>The UI renderer reports each interactable button as it draws it, bottom to top.</summary>
    public void Drawn(Button button, RectTransform rect) => _drawn.Add((button, rect));

    public void EndFrame()
    {
        _lastFrame.Clear();
        _lastFrame.AddRange(_drawn);
        _drawn.Clear();
    }

    /// <summary>Call after the world's step: follows the engine pointer's press and release.</summary>
    public void Track(PointerInput pointer)
    {
        if (pointer.WentDown)
        {
            _tracked = null;
            _trackedRect = null;
            for (int i = _lastFrame.Count - 1; i >= 0; i--)
            {
                var (button, rect) = _lastFrame[i];
                if (button.IsAlive && rect.ContainsScreenPoint(pointer.Position))
                {
                    _tracked = button;
                    _trackedRect = rect;
                    break;
                }
            }
        }
        if (!pointer.IsHeld)
        {
            _tracked = null;
            _trackedRect = null;
        }
        _pointer = pointer.Position;
    }

    private Vector2 _pointer;

    public Button? Current(World world)
    {
        if (EventSystemPressed != null) return EventSystemPressed.GetValue(world.Ui) as Button;
        if (_tracked is { IsAlive: true, Interactable: true } b && _trackedRect is { } r && r.ContainsScreenPoint(_pointer)) return b;
        return null;
    }
}
