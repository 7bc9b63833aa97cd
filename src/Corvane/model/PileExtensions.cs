using Corvane.Engine;

namespace Corvane.Model;

public static class PileExtensions
{
    /// <summary>Fisher-Yates shuffle from the end with secure random bytes. Bytes at or above n * (255 / n)
    /// are drawn again so that every position is equally likely. Lists longer than 255 cannot be shuffled
    /// this way.</summary>
    public static void Shuffle<T>(this IList<T> list, IRandomSource random)
    {
        int n = list.Count;
        if (n < 2) return;
        if (n > 255) throw new ArgumentException($"A list of {n} entries is too long to shuffle with single bytes.", nameof(list));
        Span<byte> box = stackalloc byte[1];
        while (n > 1)
        {
            int bound = n * (255 / n);
            do random.SecureBytes(box);
            while (box[0] >= bound);
            int k = box[0] % n;
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Removes the top (last) entry and returns it. The list must not be empty.</summary>
    public static T Pop<T>(this IList<T> list)
    {
        int last = list.Count - 1;
        T item = list[last];
        list.RemoveAt(last);
        return item;
    }
}
