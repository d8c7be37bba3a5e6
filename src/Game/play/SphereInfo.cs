namespace OrbGame.Game.Play;

/// <summary>
/// One ball of the saved board. Its public fields are its JSON keys, written in this order. The
/// ball's type is not kept: every saved ball comes back as an ordinary numbered ball.
/// </summary>
public class SphereInfo
{
    /// <summary>The ball's id when it was saved; may be negative.</summary>
    public int id;

    /// <summary>Anchored position inside the board container, x then y, in UI units.</summary>
    public double[] pos = new double[2];

    public double num;

    public SphereInfo()
    {
    }

    public SphereInfo(int id, double x, double y, double num)
    {
        this.id = id;
        pos = [x, y];
        this.num = num;
    }
}
