namespace Orvel.Solver;

internal sealed partial class SolverState
{
    /// <summary>Bytes of one <see cref="Save"/>: the counts, the talon and every face-up run packed.</summary>
    public const int SnapshotSize = 7 + 7 + 4 + 2 + 24 + 52;

    /// <summary>Writes the position (not the deal's face-down cards, which never change) at <paramref name="at"/>.</summary>
    public void Save(byte[] buf, int at)
    {
        Down.CopyTo(buf, at);
        UpLen.CopyTo(buf, at + 7);
        Found.CopyTo(buf, at + 14);
        buf[at + 18] = (byte)TalonLen;
        buf[at + 19] = (byte)Pos;
        Talon.CopyTo(buf, at + 20);
        int o = at + 44;
        for (int p = 0; p < 7; p++)
        {
            Array.Copy(Up, p * MaxRun, buf, o, UpLen[p]);
            o += UpLen[p];
        }
    }

    /// <summary>Goes back to a position written by <see cref="Save"/> from a state of the same deal.</summary>
    public void Load(byte[] buf, int at)
    {
        Array.Copy(buf, at, Down, 0, 7);
        Array.Copy(buf, at + 7, UpLen, 0, 7);
        Array.Copy(buf, at + 14, Found, 0, 4);
        TalonLen = buf[at + 18];
        Pos = buf[at + 19];
        Array.Copy(buf, at + 20, Talon, 0, 24);
        int o = at + 44;
        for (int p = 0; p < 7; p++)
        {
            Array.Copy(buf, o, Up, p * MaxRun, UpLen[p]);
            o += UpLen[p];
            RehashPile(p, 0);
        }
    }
}
