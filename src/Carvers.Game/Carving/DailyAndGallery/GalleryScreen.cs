using System.Globalization;
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The gallery of sculptures: while shown, the camera cuts to the gallery's room, where the eighteen
/// sculptures stand on a shelf per material, two shelves to a page, finished ones turning, the others as
/// silhouettes. A finished one can be looked at close. A shelf the player has just completed, and the
/// whole collection, are celebrated the first time the gallery opens after. The room is built when the
/// screen opens and removed when it closes, so its meshes are not kept.
/// </summary>
public sealed class GalleryScreen : Behaviour
{
    /// <summary>Where the room stands: well away from the meadow and out of its camera's reach.</summary>
    public Vector3 StageOrigin = new(400f, 0f, 0f);

    /// <summary>The canvas the captions are placed on.</summary>
    public Canvas? Canvas;

    public Text? Summary;

    /// <summary>Per sculpture in the stage's order: its caption's box, name and count line, and the area a tap on it opens the close look from.</summary>
    public List<RectTransform> Captions = new();
    public List<Text> Names = new();
    public List<Text> Counts = new();
    public List<Button> TouchAreas = new();

    /// <summary>Per material shelf: its heading ("Stone  2 of 3").</summary>
    public List<Text> Headings = new();

    /// <summary>The page buttons, one per two shelves, and what they show as the current one.</summary>
    public List<Button> PageButtons = new();

    /// <summary>The captions, headings and page buttons: hidden during the close look.</summary>
    public SceneObject? ShelfLayer;

    /// <summary>The close look's card with its texts.</summary>
    public SceneObject? CloseLook;
    public Text? CloseName;
    public Text? CloseCount;
    public Text? CloseFirst;

    /// <summary>The banner of a completed shelf or collection.</summary>
    public SceneObject? Moment;
    public Text? MomentTitle;
    public Text? MomentLine;

    /// <summary>What the gallery covers while it is shown (the HUD), hidden and shown again with it.</summary>
    public List<SceneObject> HiddenWhileShown = new();

    /// <summary>Keys that say a completed shelf (followed by its material) or the whole collection has had its moment.</summary>
    public const string CelebratedKeyPrefix = "GalleryCelebrated_";
    public const string CelebratedAllKey = CelebratedKeyPrefix + "All";

    public static readonly Color PageOn = HostSceneHud.Purple;
    public static readonly Color PageOff = new(0.6f, 0.57f, 0.74f);

    /// <summary>The opaque bands at the top and bottom, over the room.</summary>
    public static readonly Color BandColor = new(0.96f, 0.95f, 0.98f);

    [NotCloned] private GalleryStage? _stage;
    [NotCloned] private readonly List<SceneObject> _hidden = new();
    [NotCloned] private int _page;
    [NotCloned] private int _closeIndex = -1;
    [NotCloned] private GalleryRecord? _record;

    /// <summary>The room on show, or null while the screen is closed.</summary>
    public GalleryStage? Stage => _stage;

    public int Page => _page;

    /// <summary>The sculpture looked at close, or −1.</summary>
    public int CloseIndex => _closeIndex;

    public static string MaterialName(SculptureType material) => material == SculptureType.Tree ? "Wood" : material.ToString();

    /// <summary>The caption's second line for a sculpture carved <paramref name="count"/> times.</summary>
    public static string CountLine(int count) => count switch
    {
        <= 0 => "Not carved yet",
        1 => "Carved once",
        _ => $"Carved {count.ToString(CultureInfo.InvariantCulture)} times",
    };

    public static string FirstLine(DateTimeOffset when) => "First carved " + when.ToString("MMM d, yyyy", CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        var record = _record = new GalleryRecord(World);
        var blocks = BlockCatalog.All;
        if (Summary != null)
            Summary.Value = $"{record.FinishedKinds(blocks).ToString(CultureInfo.InvariantCulture)} of {blocks.Count.ToString(CultureInfo.InvariantCulture)} carved";

        _stage = GalleryStage.Build(World, StageOrigin, record);
        for (int i = 0; i < _stage.Blocks.Count && i < Names.Count && i < Counts.Count; i++)
        {
            int count = record.CountOf(_stage.Blocks[i]);
            Names[i].Value = count > 0 ? _stage.Blocks[i].DisplayName : "?";
            Counts[i].Value = CountLine(count);
            if (i < TouchAreas.Count) TouchAreas[i].Interactable = count > 0;
        }
        for (int row = 0; row < GalleryStage.Materials.Count && row < Headings.Count; row++)
        {
            var material = GalleryStage.Materials[row];
            int done = record.FinishedKinds(BlockCatalog.OfMaterial(material));
            bool complete = record.HasAllOf(material);
            Headings[row].Value = complete ? $"{MaterialName(material)}: complete!" : $"{MaterialName(material)}  {done.ToString(CultureInfo.InvariantCulture)} of 3";
            Headings[row].Color = complete ? new Color(0.75f, 0.5f, 0.05f) : HostSceneHud.Ink;
        }

        Moment?.SetActive(false);
        CloseLook?.SetActive(false);
        ShelfLayer?.SetActive(true);
        _closeIndex = -1;
        ShowPage(CelebrateNew(record) ?? 0, glide: false);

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

    /// <summary>
    /// The moment of a shelf completed, or of the whole collection, not celebrated yet: its banner and a
    /// shower of sparks over the shelf. Returns the page to open on, or null when there is nothing new.
    /// </summary>
    private int? CelebrateNew(GalleryRecord record)
    {
        var prefs = World.Prefs;
        int? page = null;
        string? title = null, line = null;
        foreach (var material in GalleryStage.Materials)
        {
            string key = CelebratedKeyPrefix + material;
            if (!record.HasAllOf(material) || prefs.HasKey(key)) continue;
            prefs.SetInt(key, 1);
            page ??= GalleryStage.PageOf(material);
            title ??= $"{MaterialName(material)} shelf complete!";
            line ??= $"All three {MaterialName(material).ToLowerInvariant()} sculptures carved";
            Sparkle(_stage!.Shelves[GalleryStage.RowOf(material)].Transform.Position, GalleryStage.GildedColor);
        }
        int all = BlockCatalog.All.Count;
        if (record.FinishedKinds(BlockCatalog.All) == all && !prefs.HasKey(CelebratedAllKey))
        {
            prefs.SetInt(CelebratedAllKey, 1);
            title = "Collection complete!";
            line = $"All {all.ToString(CultureInfo.InvariantCulture)} sculptures carved: a master carver";
            page ??= 0;
            foreach (var shelf in _stage!.Shelves) Sparkle(shelf.Transform.Position, new Color(1f, 0.6f, 0.8f));
        }
        if (title == null) return null;
        if (Moment != null)
        {
            Moment.SetActive(true);
            MomentTitle!.Value = title;
            MomentLine!.Value = line!;
            Moment.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            Tween.Scale(Moment, Vector3.One, 0.5f).SetEase(Ease.OutBack);
            Tween.DelayedCall(4f, () => { if (Moment.IsAlive) Moment.SetActive(false); }, SceneObject);
        }
        SoundsManager.Find()?.PlaySFX(SFXSounds.Win, 0.8f);
        return page;
    }

    private void Sparkle(Vector3 at, Color color)
    {
        var burst = World.Create("Shelf Sparkle", _stage!.Root.Transform);
        burst.Transform.Position = at + new Vector3(0f, 0.4f, 0.6f);
        var sparks = burst.AddComponent<ParticleBurst>();
        sparks.Count = 60;
        sparks.EmitRadius = 3.5f;
        sparks.SpeedMin = 2f;
        sparks.SpeedMax = 6f;
        sparks.Spread = 50f;
        sparks.Lifetime = 1.6f;
        sparks.Gravity = 5f;
        sparks.StartSize = 0.22f;
        sparks.StartColor = color;
        sparks.EndColor = Color.White.WithAlpha(0f);
        sparks.Shape = ParticleShape.Spark;
    }

    /// <summary>Raised when the screen closes (what shows a waiting moment looks again).</summary>
    public event Action? Closed;

    /// <summary>A full shelf, or the full collection, waits for its moment.</summary>
    public static bool HasMomentWaiting(World world, GalleryRecord record)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(record);
        var prefs = world.Prefs;
        return GalleryStage.Materials.Any(m => record.HasAllOf(m) && !prefs.HasKey(CelebratedKeyPrefix + m))
            || (record.FinishedKinds(BlockCatalog.All) == BlockCatalog.All.Count && !prefs.HasKey(CelebratedAllKey));
    }

    protected override void OnDisable()
    {
        Closed?.Invoke();
        foreach (var other in _hidden)
            if (other.IsAlive) other.SetActive(true);
        _hidden.Clear();
        _closeIndex = -1;
        if (_stage == null) return;
        if (!World.IsDisposed)
        {
            World.Cameras.CutToNextRig();
            World.Destroy(_stage.Root);
        }
        _stage = null;
    }

    /// <summary>Shows the two shelves of <paramref name="page"/>, gliding there unless told not to.</summary>
    public void ShowPage(int page, bool glide = true)
    {
        _page = Math.Clamp(page, 0, GalleryStage.PageCount - 1);
        // Only this page's words show: the others' would slide over the title bar.
        for (int row = 0; row < Headings.Count; row++)
            Headings[row].SceneObject.SetActive(row / GalleryStage.RowsPerPage == _page);
        for (int i = 0; i < Captions.Count && i < GalleryStage.Order.Count; i++)
        {
            bool here = GalleryStage.PageOfSculpture(i) == _page;
            Captions[i].SceneObject.SetActive(here);
            if (i < TouchAreas.Count) TouchAreas[i].SceneObject.SetActive(here);
        }
        for (int i = 0; i < PageButtons.Count; i++)
        {
            if ((PageButtons[i].TargetGraphic ?? PageButtons[i].GetComponent<Image>()) is { } face) face.Color = i == _page ? PageOn : PageOff;
        }
        if (_stage != null && !glide) _stage.Rig.Transform.Position = _stage.PagePosition(_page);
    }

    /// <summary>The close look at sculpture <paramref name="index"/>: larger, turning, with its name, its count and its first day.</summary>
    public void LookClose(int index)
    {
        if (_stage == null || _record == null || index < 0 || index >= _stage.Blocks.Count) return;
        var block = _stage.Blocks[index];
        int count = _record.CountOf(block);
        if (count <= 0) return;
        SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f);
        _closeIndex = index;
        _stage.ShowClose(index);
        if (CloseName != null) CloseName.Value = block.DisplayName;
        if (CloseCount != null) CloseCount.Value = CountLine(count);
        // The day the player saw it finished: in their time zone, not the stored UTC one.
        if (CloseFirst != null)
            CloseFirst.Value = _record.FirstFinished(block) is { } when ? FirstLine(TimeZoneInfo.ConvertTime(when, World.Clock.LocalTimeZone)) : "";
        ShelfLayer?.SetActive(false);
        CloseLook?.SetActive(true);
    }

    public void EndCloseLook()
    {
        if (_closeIndex < 0) return;
        SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f);
        _closeIndex = -1;
        _stage?.HideClose();
        CloseLook?.SetActive(false);
        ShelfLayer?.SetActive(true);
        PlaceCaptions();
    }

    protected override void Update()
    {
        if (_stage == null) return;
        // Glide to the page's shelves, quickly at first.
        var rig = _stage.Rig.Transform;
        Vector3 target = _stage.PagePosition(_page);
        float t = 1f - MathF.Exp(-12f * World.Time.UnscaledDeltaTime);
        rig.Position = (target - rig.Position).LengthSquared() < 1e-6f ? target : Vector3.Lerp(rig.Position, target, t);
    }

    protected override void LateUpdate() => PlaceCaptions();

    /// <summary>Each caption under its sculpture's shelf and each touch area over the sculpture, wherever the window's shape puts them on the canvas.</summary>
    private void PlaceCaptions()
    {
        if (_stage == null || Canvas == null || Camera.MainOf(World) == null || _closeIndex >= 0) return;
        var canvas = Canvas;
        for (int i = 0; i < Captions.Count && i < _stage.CaptionPoints.Count; i++)
        {
            Vector2 at = canvas.ToCanvasPoint(_stage.CaptionPoints[i]);
            if (float.IsNaN(at.X)) continue;
            Captions[i].AnchoredPosition = at;
            if (i >= TouchAreas.Count) continue;
            Vector2 top = canvas.ToCanvasPoint(_stage.TopPoints[i]);
            var area = TouchAreas[i].SceneObject.RectTransform!;
            area.AnchoredPosition = at;
            area.SizeDelta = area.SizeDelta with { Y = MathF.Max(0f, top.Y - at.Y) };
        }
        for (int row = 0; row < Headings.Count && row < _stage.HeadingPoints.Count; row++)
        {
            Vector2 at = canvas.ToCanvasPoint(_stage.HeadingPoints[row]);
            if (!float.IsNaN(at.X)) Headings[row].SceneObject.RectTransform!.AnchoredPosition = at;
        }
    }
}
