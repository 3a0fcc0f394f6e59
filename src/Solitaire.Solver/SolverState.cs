using System.Numerics;
using System.Runtime.CompilerServices;

namespace Orvel.Solver;

/// <summary>
/// Compact Klondike position with full information. Each tableau pile is a count of face-down
/// cards (their identities are fixed by the deal) and its face-up run; foundations are four heights;
/// stock and waste together are the talon, a fixed-order list that only ever loses cards, with
/// <see cref="Pos"/> cards of it on the waste (the waste top is talon[Pos - 1]).
/// </summary>
internal sealed partial class SolverState
{
    public const int MaxRun = 20;

    public readonly int Draw;
    private readonly byte[][] hidden = new byte[7][];
    private readonly byte[][] hiddenTopFirst = new byte[7][];
    public readonly byte[] Down = new byte[7];
    public readonly byte[] Up = new byte[7 * MaxRun];
    public readonly byte[] UpLen = new byte[7];
    public readonly byte[] Found = new byte[4];
    public readonly byte[] Talon = new byte[24];
    public int TalonLen;
    public int Pos;
    private readonly ulong[] pileHash = new ulong[7];
    private readonly byte[] initialTalon;

    /// <summary>Deals <paramref name="deck"/> (52 ids, element 0 the bottom of the stock).</summary>
    public SolverState(IReadOnlyList<int> deck, int draw)
        : this(KlondikePosition.Deal(deck, draw))
    {
    }

    /// <summary>The compact form of a position: the talon is the waste (bottom first) followed by
    /// the stock (next drawn first), with the waste's length as <see cref="Pos"/>.</summary>
    public SolverState(KlondikePosition position)
    {
        Draw = position.Draw;
        for (int p = 0; p < 7; p++)
        {
            hidden[p] = [.. position.FaceDown[p].Select(c => (byte)c)];
            Down[p] = (byte)hidden[p].Length;
            hiddenTopFirst[p] = [.. hidden[p].Reverse()];
            IReadOnlyList<int> run = position.FaceUp[p];
            for (int i = 0; i < run.Count; i++)
                Up[p * MaxRun + i] = (byte)run[i];
            UpLen[p] = (byte)run.Count;
        }
        foreach (int top in position.FoundationTops)
            if (top >= 0)
                Found[Cards.Suit(top)] = (byte)Cards.Rank(top);
        TalonLen = 0;
        foreach (int c in position.Waste)
            Talon[TalonLen++] = (byte)c;
        foreach (int c in position.Stock)
            Talon[TalonLen++] = (byte)c;
        Pos = position.Waste.Count;
        initialTalon = Talon[..TalonLen];
        for (int p = 0; p < 7; p++)
            RehashPile(p);
    }

    public int FoundCount => Found[0] + Found[1] + Found[2] + Found[3];
    public bool IsWon => FoundCount == 52;
    public int HiddenCard(int pile, int index) => hidden[pile][index];

    /// <summary>The face-down cards of a pile, the top one first.</summary>
    public ReadOnlySpan<byte> FaceDownTopFirst(int pile) => hiddenTopFirst[pile].AsSpan(hiddenTopFirst[pile].Length - Down[pile]);
    public int UpCard(int pile, int index) => Up[pile * MaxRun + index];
    public int TopCard(int pile) => UpLen[pile] == 0 ? -1 : Up[pile * MaxRun + UpLen[pile] - 1];
    public int PileSize(int pile) => Down[pile] + UpLen[pile];
    public int WasteTop => Pos > 0 ? Talon[Pos - 1] : -1;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool FitsFoundation(int c) => Found[Cards.Suit(c)] == Cards.Rank(c) - 1;
    public bool FitsPile(int c, int pile) =>
        UpLen[pile] == 0 ? Down[pile] == 0 && Cards.Rank(c) == 13 : Cards.FitsOn(c, TopCard(pile));

    /// <summary>The position's key for the transposition table: independent of the order of the
    /// piles, and in draw one of where the waste stands (every talon card is reachable either way).</summary>
    public ulong Key
    {
        get
        {
            ulong k = LayoutKey;
            if (Draw == 3)
                k += Mix((ulong)CanonicalPos() + 0xA0761D64UL);
            return k == 0 ? 1 : k;
        }
    }

    /// <summary>The key of the piles and foundations alone (which also fix the talon), without
    /// where the waste stands.</summary>
    public ulong LayoutKey
    {
        get
        {
            ulong k = 0;
            for (int p = 0; p < 7; p++)
                k += pileHash[p];
            ulong f = (ulong)(Found[0] | Found[1] << 4 | Found[2] << 8 | Found[3] << 12);
            k += Mix(f + 0x51ED2701UL);
            return k == 0 ? 1 : k;
        }
    }

    /// <summary>Draw three: the canonical waste positions from which stock touches alone reach
    /// waste position <paramref name="canonicalPos"/>, as a bit mask over positions. From a position
    /// that is not a multiple of three, touches reach the positions three, six, … cards further on,
    /// and then (after the turn back) the multiples of three and the end, which are all one class (0).</summary>
    public static uint ReachersOf(int canonicalPos)
    {
        if (canonicalPos == 0)
            return uint.MaxValue;
        uint mask = 0;
        for (int q = canonicalPos; q > 0; q -= 3)
            mask |= 1u << q;
        return mask;
    }

    /// <summary>Waste positions whose sets of reachable talon cards are the same map to one value.</summary>
    public int CanonicalPos() => Pos % 3 == 0 || Pos == TalonLen ? 0 : Pos;

    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private void RehashPile(int p)
    {
        ulong h = Down[p] > 0 ? (ulong)(p * 8 + Down[p]) * 0x9E3779B97F4A7C15UL : 0x2545F4914F6CDD1DUL;
        int b = p * MaxRun;
        for (int i = 0; i < UpLen[p]; i++)
            h = BitOperations.RotateLeft((h ^ Up[b + i]) * 0x100000001B3UL, 17);
        pileHash[p] = Mix(h);
    }

    /// <summary>Stock touches that bring the waste to <paramref name="target"/> cards (target ≥ 1),
    /// or −1 when no sequence of touches reaches it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int TouchesTo(int target)
    {
        int len = TalonLen, pos = Pos;
        if (Draw == 1)
            return target >= pos ? target - pos : len - pos + 1 + target;
        if (target == pos)
            return 0;
        if (target > pos && (target == len || (target - pos) % 3 == 0))
            return (target - pos + 2) / 3;
        if (target == len || target % 3 == 0)
            return (len - pos + 2) / 3 + 1 + (target + 2) / 3;
        return -1;
    }

    public void Apply(ref SolverMove m)
    {
        switch (m.Kind)
        {
            case MoveKind.TableauToFoundation:
            {
                int c = Up[m.From * MaxRun + UpLen[m.From] - 1];
                UpLen[m.From]--;
                Found[Cards.Suit(c)]++;
                m.Flipped = FlipIfNeeded(m.From);
                RehashPile(m.From);
                break;
            }
            case MoveKind.TableauToTableau:
            {
                int src = m.From * MaxRun + UpLen[m.From] - m.Count;
                Array.Copy(Up, src, Up, m.To * MaxRun + UpLen[m.To], m.Count);
                UpLen[m.To] += m.Count;
                UpLen[m.From] -= m.Count;
                m.Flipped = FlipIfNeeded(m.From);
                RehashPile(m.From);
                RehashPile(m.To);
                break;
            }
            case MoveKind.TalonToTableau:
            case MoveKind.TalonToFoundation:
            {
                int c = Talon[m.TalonIndex];
                m.PrevPos = (byte)Pos;
                Array.Copy(Talon, m.TalonIndex + 1, Talon, m.TalonIndex, TalonLen - m.TalonIndex - 1);
                TalonLen--;
                Pos = m.TalonIndex;
                if (m.Kind == MoveKind.TalonToFoundation)
                    Found[Cards.Suit(c)]++;
                else
                {
                    Up[m.To * MaxRun + UpLen[m.To]++] = (byte)c;
                    RehashPile(m.To);
                }
                break;
            }
            case MoveKind.FoundationToTableau:
            {
                int c = m.From * 13 + Found[m.From] - 1;
                Found[m.From]--;
                Up[m.To * MaxRun + UpLen[m.To]++] = (byte)c;
                RehashPile(m.To);
                break;
            }
        }
    }

    public void Undo(in SolverMove m)
    {
        switch (m.Kind)
        {
            case MoveKind.TableauToFoundation:
            {
                UnflipIfNeeded(m.From, m.Flipped);
                int suit = m.To;
                int c = suit * 13 + Found[suit] - 1;
                Found[suit]--;
                Up[m.From * MaxRun + UpLen[m.From]++] = (byte)c;
                RehashPile(m.From);
                break;
            }
            case MoveKind.TableauToTableau:
            {
                UnflipIfNeeded(m.From, m.Flipped);
                int src = m.To * MaxRun + UpLen[m.To] - m.Count;
                Array.Copy(Up, src, Up, m.From * MaxRun + UpLen[m.From], m.Count);
                UpLen[m.From] += m.Count;
                UpLen[m.To] -= m.Count;
                RehashPile(m.From);
                RehashPile(m.To);
                break;
            }
            case MoveKind.TalonToTableau:
            case MoveKind.TalonToFoundation:
            {
                int c;
                if (m.Kind == MoveKind.TalonToFoundation)
                {
                    c = m.To * 13 + Found[m.To] - 1;
                    Found[m.To]--;
                }
                else
                {
                    c = Up[m.To * MaxRun + --UpLen[m.To]];
                    RehashPile(m.To);
                }
                Array.Copy(Talon, m.TalonIndex, Talon, m.TalonIndex + 1, TalonLen - m.TalonIndex);
                Talon[m.TalonIndex] = (byte)c;
                TalonLen++;
                Pos = m.PrevPos;
                break;
            }
            case MoveKind.FoundationToTableau:
            {
                UpLen[m.To]--;
                Found[m.From]++;
                RehashPile(m.To);
                break;
            }
        }
    }

    private bool FlipIfNeeded(int p)
    {
        if (UpLen[p] != 0 || Down[p] == 0)
            return false;
        Down[p]--;
        Up[p * MaxRun] = hidden[p][Down[p]];
        UpLen[p] = 1;
        return true;
    }

    private void UnflipIfNeeded(int p, bool flipped)
    {
        if (!flipped)
            return;
        Down[p]++;
        UpLen[p] = 0;
    }

    /// <summary>One real touch of the stock: draw one or three, or turn the waste back when the
    /// stock is empty. False when stock and waste are both empty.</summary>
    public bool TouchStock()
    {
        if (TalonLen == 0)
            return false;
        Pos = Pos == TalonLen ? 0 : Math.Min(Pos + Draw, TalonLen);
        return true;
    }

    /// <summary>The cards still in the talon, in draw order (for tests and replay).</summary>
    public byte[] InitialTalon => initialTalon;
}
