using System.Numerics;

namespace Vantorel.Solver;

/// <summary>
/// A long array made of pages that are added, never copied: the first pages double in length up to a largest page,
/// then every page has that length. Growing costs only the new page, so a store near its byte budget never holds an
/// old copy and a new one at once. An index names the same element for as long as the array lives.
/// </summary>
internal sealed class PagedArray<T> where T : struct
{
    private readonly int firstShift;
    private readonly int largestShift;
    // Elements in the doubling pages together: from here on every page is the largest.
    private readonly long doublingTotal;
    private T[][] pages = new T[4][];
    private int pageCount;

    /// <param name="firstLength">Elements of the first page (rounded up to a power of two).</param>
    /// <param name="largestLength">Elements of the largest page (rounded up to a power of two, at least the first).</param>
    public PagedArray(int firstLength, int largestLength)
    {
        firstShift = BitOperations.Log2(BitOperations.RoundUpToPowerOf2((uint)Math.Max(firstLength, 1)));
        largestShift = Math.Max(firstShift, BitOperations.Log2(BitOperations.RoundUpToPowerOf2((uint)Math.Max(largestLength, 1))));
        doublingTotal = (2L << largestShift) - (1L << firstShift);
    }

    /// <summary>Elements in the pages made so far.</summary>
    public long Capacity { get; private set; }

    public long Bytes => Capacity * System.Runtime.CompilerServices.Unsafe.SizeOf<T>();

    /// <summary>Bytes the next page would add.</summary>
    public long NextPageBytes => (long)PageLength(pageCount) * System.Runtime.CompilerServices.Unsafe.SizeOf<T>();

    public ref T this[long index]
    {
        get
        {
            var page = Locate(index, out var offset);
            return ref pages[page][offset];
        }
    }

    /// <summary><paramref name="length"/> elements from <paramref name="index"/>, which must lie in one page.</summary>
    public Span<T> Slice(long index, int length)
    {
        var page = Locate(index, out var offset);
        return new Span<T>(pages[page], offset, length);
    }

    /// <summary>The elements from <paramref name="index"/> to the end of its page.</summary>
    public Span<T> Rest(long index)
    {
        var page = Locate(index, out var offset);
        return pages[page].AsSpan(offset);
    }

    /// <summary>The index just past the page that holds <paramref name="index"/> (below <see cref="Capacity"/>).</summary>
    public long PageEnd(long index)
    {
        var page = Locate(index, out var offset);
        return index - offset + pages[page].Length;
    }

    /// <summary>Adds a page; false (and nothing added) when the runtime has no room for it.</summary>
    public bool TryAddPage()
    {
        T[] page;
        try
        {
            page = new T[PageLength(pageCount)];
        }
        catch (OutOfMemoryException)
        {
            return false;
        }
        if (pageCount == pages.Length) Array.Resize(ref pages, pages.Length * 2);
        pages[pageCount++] = page;
        Capacity += page.Length;
        return true;
    }

    private int PageLength(int page) => 1 << Math.Min(firstShift + page, largestShift);

    private int Locate(long index, out int offset)
    {
        if (index < doublingTotal)
        {
            var page = BitOperations.Log2((ulong)(index >> firstShift) + 1);
            offset = (int)(index - (((1L << page) - 1) << firstShift));
            return page;
        }
        var past = index - doublingTotal;
        offset = (int)(past & ((1L << largestShift) - 1));
        return largestShift - firstShift + 1 + (int)(past >> largestShift);
    }
}
