namespace BrickBoard.UI.Panels;

/// <summary>One player's best score as a ranking source delivers it.</summary>
public sealed class User
{
    public User(string fbID, int score)
    {
        FB_ID = fbID;
        BestScore = score;
    }

    public string FB_ID { get; set; }

    public int BestScore { get; set; }
}
