using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>What one row of a rank board shows, kept so the board can be shown again unchanged.</summary>
[Serializable]
public class SaveUI
{
    public Sprite? bgImage, rankImage, flagImage;
    public int rank;
    public string nameText = "";
    public int numText;
}

/// <summary>One row of the rank board: background, rank badge and number, flag, name and score.</summary>
public class RankUIButton : Behaviour
{
    public Image? bgImage, rankImage, flagImage;
    public Text? rankText, nameText, numText;

    /// <summary>Every part of the row; the rank badge takes its picture's own size.</summary>
    public void DisplayUI(Sprite? barImage, Sprite? rank, int rankNo, Sprite? flag, string name, int num)
    {
        if (bgImage.Exists()) bgImage!.sprite = barImage;
        if (rankImage.Exists())
        {
            rankImage!.sprite = rank;
            if (rank is not null) rankImage.SetNativeSize();
        }
        DisplayUI(rankNo, name, num, flag);
    }

    /// <summary>Rank, name, score and flag only.</summary>
    public void DisplayUI(int rankNo, string name, int num, Sprite? flagSprite)
    {
        if (rankText.Exists()) rankText!.text = rankNo.ToString();
        if (nameText.Exists()) nameText!.text = name;
        if (numText.Exists()) numText!.text = num.ToString();
        if (!flagImage.Exists()) return;
        flagImage!.sprite = flagSprite;
        flagImage.enabled = flagSprite is not null;
    }
}
