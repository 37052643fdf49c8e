namespace Velto.Game.Definition;

/// <summary>
/// An odometer over digits of given bases: digit 0 is the most significant, the last digit changes fastest.
/// Used to walk every selection of wild positions as a binary counter.
/// </summary>
public sealed class ComboCounter
{
    private readonly int[] _bases;
    private readonly int[] _digits;

    /// <param name="bases">Number of states of every digit (values below 1 count as 1).</param>
    public ComboCounter(int[] bases)
    {
        _bases = new int[bases?.Length ?? 0];
        for (int i = 0; i < _bases.Length; i++) _bases[i] = Math.Max(1, bases![i]);
        _digits = new int[_bases.Length];
    }

    /// <summary>The current digit values (live array).</summary>
    public int[] Digits => _digits;

    /// <summary>Number of digits.</summary>
    public int Count => _digits.Length;

    /// <summary>Sets every digit to 0.</summary>
    public void Reset() => Array.Clear(_digits);

    /// <summary>Advances by one; false (and all digits back at 0) when it passed its largest value.</summary>
    public bool Next()
    {
        for (int i = _digits.Length - 1; i >= 0; i--)
        {
            if (++_digits[i] < _bases[i]) return true;
            _digits[i] = 0;
        }
        return false;
    }

    /// <summary>Number of digits that are not 0.</summary>
    public int NonZeroCount()
    {
        int n = 0;
        foreach (int d in _digits) if (d != 0) n++;
        return n;
    }
}
