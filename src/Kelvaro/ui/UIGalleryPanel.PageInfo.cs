// The cursor paging of one of the gallery's lists.
namespace Kelvaro.UI;

public partial class UIGalleryPanel
{
    /// <summary>
    /// The pages of one list: page 0 is fetched with the empty cursor, page n + 1 with the n-th cursor the
    /// store handed out. A cursor is kept only for the last known page, so revisiting a page adds none.
    /// </summary>
    public sealed class PageInfo
    {
        public int currentPageIndex;
        public readonly List<string> cursors = [];

        public string CurrentCursor => currentPageIndex <= 0 ? "" : cursors[currentPageIndex - 1];

        /// <summary>The next page's cursor is known.</summary>
        public bool HasNext => currentPageIndex < cursors.Count;

        public bool HasPrev => currentPageIndex > 0;

        public bool IsLastPage => currentPageIndex == cursors.Count;

        /// <summary>Written: keeps the cursor of the page after the last known one. Read: steps forward and gives that page's cursor ("" when there is none).</summary>
        public string NextCursor
        {
            get
            {
                if (!HasNext)
                {
                    return "";
                }
                string cursor = cursors[currentPageIndex];
                currentPageIndex++;
                return cursor;
            }
            set
            {
                if (IsLastPage)
                {
                    cursors.Add(value);
                }
            }
        }

        /// <summary>Steps back one page and gives its cursor; "" on the first page.</summary>
        public string PrevCursor
        {
            get
            {
                if (currentPageIndex <= 0)
                {
                    return "";
                }
                currentPageIndex--;
                return CurrentCursor;
            }
        }

        public void GoNext()
        {
            if (HasNext)
            {
                currentPageIndex++;
            }
        }

        public void GoPrev()
        {
            if (currentPageIndex > 0)
            {
                currentPageIndex--;
            }
        }

        public void Reset()
        {
            cursors.Clear();
            currentPageIndex = 0;
        }
    }
}
