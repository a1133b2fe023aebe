using System.Numerics;

namespace Carvers.Desktop.Demo;

/// <summary>Turns slowly so the light moves across the faces.</summary>
internal sealed class DemoSpin : Behaviour
{
    protected override void Update() => Transform.LocalEulerAngles = new Vector3(0f, 25f + World.Time.Time * 20f, 0f);
}

/// <summary>Ripples the mesh's vertices every frame, the way carving rewrites a block, so partial uploads get exercised.</summary>
internal sealed class DemoBreathe : Behaviour
{
    private Vector3[] _rest = [];

    protected override void Start() => _rest = (Vector3[])GetComponent<MeshFilter>()!.Mesh!.Vertices.Clone();

    protected override void Update()
    {
        var mesh = GetComponent<MeshFilter>()!.Mesh!;
        var v = mesh.Vertices;
        float t = World.Time.Time;
        for (int i = 0; i < v.Length; i++) v[i] = _rest[i] * (1f + 0.025f * MathF.Sin(t * 2.5f + _rest[i].Y * 6f));
        mesh.MarkChanged();
    }
}

/// <summary>The demo button: counts clicks and pops, and keeps the count when the game quits.</summary>
internal sealed class DemoButton : Behaviour
{
    public const string ClicksKey = "DemoClicks";

    private static readonly Color[] Palette = [DemoScene.ButtonColor, new(0.3f, 0.72f, 0.42f), new(0.36f, 0.55f, 0.95f), new(0.85f, 0.35f, 0.62f)];

    private Image _image = null!;
    private Text _label = null!;
    private int _clicks;

    public void Bind(Button button, Image image, Text label)
    {
        _image = image;
        _label = label;
        button.AddListener(OnClicked);
    }

    protected override void Start() => _clicks = World.Prefs.GetInt(ClicksKey, 0);

    protected override void OnApplicationQuit() => World.Prefs.SetInt(ClicksKey, _clicks);

    private void OnClicked()
    {
        _clicks++;
        _label.Value = _clicks == 1 ? "Clicked once" : $"Clicked {_clicks} times";
        _image.Color = Palette[_clicks % Palette.Length];
        Transform.LocalScale = new Vector3(1.08f);
        Tween.Scale(SceneObject, Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }
}
