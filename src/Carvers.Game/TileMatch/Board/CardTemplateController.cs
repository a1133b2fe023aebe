using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>One tile on the board: its picture, its cover and its play record.</summary>
public class CardTemplateController : Behaviour
{
    /// <summary>Cover of a tile that a higher tile overlaps.</summary>
    public static readonly Color CoveredColor = new(0f, 0f, 0f, 0.35555556f);

    /// <summary>Cover of a pickable tile.</summary>
    public static readonly Color ClearColor = new(1f, 1f, 1f, 0f);

    public PlayGameController? MainController;
    public CardBase CurrentCard = new();
    public Image? CardIndex;
    public Image? Block;
    public Vector2 initialAnchorPosition;
    public CardStatus Status = CardStatus.Normal;

    [NotCloned] private TweenHandle? _fade;

    protected override void Awake()
    {
        // A copied tile would otherwise share the template's record.
        CurrentCard = new CardBase();
        Landed = () => MainController?.OnCardReachedToTargetPosition(this, HolderPlace);
        Vanished = () => MainController?.OnCardVanished(this);
    }

    /// <summary>Bound to the picture's tap in the tile template.</summary>
    public void OnPictureClick() => MainController?.PictureTapped(this);

    /// <summary>Bound to the cover's tap: the cover takes touches only while the tile is covered.</summary>
    public void OnCoverClick() => MainController?.CoverTapped(this);

    public void LockClick(bool lockClick)
    {
        ApplyLock(lockClick, MainController is { IsHightLight: true });
        MainController?.Model.Note(this);
    }

    /// <summary>
    /// Locks or unlocks the tile: it writes only what differs, so a tile whose state did not change
    /// costs next to nothing.
    /// </summary>
    internal void ApplyLock(bool lockClick, bool highlight)
    {
        CurrentCard.CanClick = !lockClick;
        var block = Block;
        if (block == null) return;
        if (highlight)
        {
            var target = lockClick ? CoveredColor : ClearColor;
            if (_fade is { IsActive: true } || !Same(block.Color, target)) SetCover(target);
        }
        block.RaycastTarget = lockClick;
    }

    /// <summary>Where the board model holds this tile and how many tiles cover it.</summary>
    [NotCloned] internal BoardPlace Place;

    /// <summary>The holder place a picked tile flies to, set at the pick.</summary>
    [NotCloned] internal int HolderPlace;

    // Made with the tile, so a pick, its landing and its match make no new delegates.
    [NotCloned] internal Action Landed = null!;
    [NotCloned] internal Action Vanished = null!;

    /// <summary>How many tiles of higher layers overlap this tile; 0 when it is not on the board.</summary>
    public int CoverCount => MainController?.Model.CoverCount(this) ?? 0;

    private static bool Same(Color a, Color b) => a.A == b.A && a.R == b.R && a.G == b.G && a.B == b.B;

    /// <summary>Whether <see cref="HightLight"/> would change nothing: the cover already shows what it would show.</summary>
    internal bool IsHighlightSettled =>
        Block == null || (CurrentCard.CanClick ? Block.Color.A <= 0f || _fade is { IsActive: true } : _fade is not { IsActive: true } && Same(Block.Color, CoveredColor));

    public void DisplayAsUnBlockForAnimation(bool unblocked)
    {
        if (Block == null) return;
        SetCover(unblocked ? ClearColor : CoveredColor);
        MainController?.Model.Note(this);
    }

    public void HightLight()
    {
        if (Block == null) return;
        if (!CurrentCard.CanClick)
            SetCover(CoveredColor);
        // Covering tests highlight tiles again and again: a cover already clear or already fading
        // needs no new tween.
        else if (Block.Color.A > 0f && _fade is not { IsActive: true })
            _fade = Tween.Alpha(Block, 0f, FadeTime);
    }

    /// <summary>Whether the cover is fading out.</summary>
    internal bool IsFading => _fade is { IsActive: true };

    public const float FadeTime = 0.5f;

    /// <summary>Sets the cover at once; a fade still running would otherwise undo it.</summary>
    private void SetCover(Color color)
    {
        _fade?.Cancel();
        _fade = null;
        Block!.Color = color;
    }

    public void ResetImageCardIndex()
    {
        if (MainController == null || CardIndex == null) return;
        var id = CurrentCard.cardID;
        if (id < MainController.MainSpriteCard.Count && id >= 0 && id < MainController.ChooseTileType.Count)
            CardIndex.Sprite = MainController.ChooseTileType[id];
    }

    public void IgnoreClick(bool ignore)
    {
        if (CardIndex != null) CardIndex.RaycastTarget = !ignore;
    }
}
