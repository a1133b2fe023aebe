using System.Globalization;
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The gallery of sculptures: while shown, the camera cuts to the gallery's room, where the six
/// sculptures stand, finished ones turning with how often they were carved, the others as silhouettes.
/// The room is built when the screen opens and removed when it closes, so its meshes are not kept.
/// </summary>
public sealed class GalleryScreen : Behaviour
{
    /// <summary>Where the room stands: well away from the meadow and out of its camera's reach.</summary>
    public Vector3 StageOrigin = new(400f, 0f, 0f);

    /// <summary>The canvas the captions are placed on.</summary>
    public Canvas? Canvas;

    public Text? Summary;

    /// <summary>Per sculpture in catalog order: its caption's box, name and count line.</summary>
    public List<RectTransform> Captions = new();
    public List<Text> Names = new();
    public List<Text> Counts = new();

    /// <summary>What the gallery covers while it is shown (the HUD), hidden and shown again with it.</summary>
    public List<SceneObject> HiddenWhileShown = new();

    [NotCloned] private GalleryStage? _stage;
    [NotCloned] private readonly List<SceneObject> _hidden = new();

    /// <summary>The room on show, or null while the screen is closed.</summary>
    public GalleryStage? Stage => _stage;

    public static string DisplayName(SculptureType sculpture) => sculpture switch
    {
        SculptureType.Stone => "Stone bust",
        SculptureType.Tree => "Wooden owl",
        SculptureType.Wax => "Wax candle",
        SculptureType.Ice => "Ice swan",
        SculptureType.Metal => "Gold trophy",
        SculptureType.Umbrella => "Umbrella",
        _ => sculpture.ToString(),
    };

    /// <summary>The caption's second line for a sculpture carved <paramref name="count"/> times, the first on <paramref name="first"/>.</summary>
    public static string CountLine(int count, DateTimeOffset? first)
    {
        if (count <= 0) return "Not carved yet";
        string times = count == 1 ? "Carved once" : $"Carved {count.ToString(CultureInfo.InvariantCulture)} times";
        return first is { } when ? $"{times}, first {when.ToString("MMM d, yyyy", CultureInfo.InvariantCulture)}" : times;
    }

    protected override void OnEnable()
    {
        var record = new GalleryRecord(World);
        var blocks = BlockCatalog.All;
        if (Summary != null)
            Summary.Value = $"{record.FinishedKinds(blocks.Select(b => b.Sculpture)).ToString(CultureInfo.InvariantCulture)} of {blocks.Count.ToString(CultureInfo.InvariantCulture)} carved";
        for (int i = 0; i < blocks.Count && i < Names.Count && i < Counts.Count; i++)
        {
            var sculpture = blocks[i].Sculpture;
            int count = record.CountOf(sculpture);
            Names[i].Value = count > 0 ? DisplayName(sculpture) : "?";
            // The day the player saw it finished: in their time zone, not the stored UTC one.
            var first = record.FirstFinished(sculpture) is { } when ? TimeZoneInfo.ConvertTime(when, World.Clock.LocalTimeZone) : (DateTimeOffset?)null;
            Counts[i].Value = CountLine(count, first);
        }

        _stage = GalleryStage.Build(World, StageOrigin, record);
        World.Cameras.CutToNextRig();
        // The camera goes at once, so the captions find it in place this frame.
        if (Camera.MainOf(World) is { } camera)
        {
            camera.Transform.Position = _stage.Rig.Transform.Position;
            camera.Transform.Rotation = _stage.Rig.Transform.Rotation;
            camera.FieldOfView = _stage.Rig.FieldOfView;
        }
        _hidden.Clear();
        foreach (var other in HiddenWhileShown)
        {
            if (other is not { IsAlive: true, ActiveSelf: true }) continue;
            other.SetActive(false);
            _hidden.Add(other);
        }
        PlaceCaptions();
    }

    protected override void OnDisable()
    {
        foreach (var other in _hidden)
            if (other.IsAlive) other.SetActive(true);
        _hidden.Clear();
        if (_stage == null) return;
        if (!World.IsDisposed)
        {
            World.Cameras.CutToNextRig();
            World.Destroy(_stage.Root);
        }
        _stage = null;
    }

    protected override void LateUpdate() => PlaceCaptions();

    /// <summary>Each caption under its sculpture's shelf, wherever the window's shape puts the shelf on the canvas.</summary>
    private void PlaceCaptions()
    {
        if (_stage == null || Canvas == null || Camera.MainOf(World) == null) return;
        var canvas = Canvas;
        for (int i = 0; i < Captions.Count && i < _stage.CaptionPoints.Count; i++)
        {
            Vector2 at = canvas.ToCanvasPoint(_stage.CaptionPoints[i]);
            if (!float.IsNaN(at.X)) Captions[i].AnchoredPosition = at;
        }
    }
}
