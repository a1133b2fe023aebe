using Carvers.Engine;

namespace RuvoGame;

/// <summary>An overlay with a gold card and a check box, for scene controls to drive.</summary>
public class TemplateTopObjectController : Behaviour
{
    public Sprite? CheckBoxOn;
    public Sprite? CheckBoxOff;
    public Image? GoldCard;
    public Image? CheckBox;
    public Image? Checker;

    public void HideGoldCard(bool isHide)
    {
        if (GoldCard != null) GoldCard.Color = Color.White.WithAlpha(isHide ? 0f : 1f);
    }

    public void CheckCardTop(bool isComplete)
    {
        if (CheckBox != null) CheckBox.Sprite = isComplete ? CheckBoxOn : CheckBoxOff;
        if (Checker != null) Checker.Color = Color.White.WithAlpha(isComplete ? 1f : 0f);
    }
}
