using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Storage;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>The small white mark of a ball's or brick's type, shown while the player wants the marks,
/// so that the type reads without its colour.</summary>
public sealed class TypeMark : Component
{
    public Text text = null!;

    private Board? board;

    // Where the mark stands in its board's list while shown, so leaving costs no search.
    private int boardIndex = -1;

    /// <summary>The mark of each type, by <see cref="WifeType"/> value.</summary>
    public static string Of(WifeType type) => Define.wifeTypeMarkArr[(int)type];

    public void Show(WifeType type) => text.Value = Of(type);

    /// <summary>Whether the player wants the marks, asked every frame by marks drawn without a label of
    /// their own: kept by them, as it lives as long as its engine.</summary>
    internal static Func<bool> MarksShown(Engine engine)
    {
        var board = Board.Of(engine);
        return () => board.Shown;
    }

    protected override void OnEnable()
    {
        board ??= Board.Of(Engine);
        text.Enabled = board.Shown;
        board.Add(this);
    }

    protected override void OnDisable() => board?.Remove(this);

    /// <summary>Every mark in play, with one listener for the preference: balls come and go from their
    /// pools many times a second, and a listener each would cost an allocation at every return.</summary>
    private sealed class Board
    {
        private readonly List<TypeMark> marks = [];

        private Board(PreferencesStore? store)
        {
            Shown = store?.Current.ColorBlindMarks ?? false;
            if (store is not null)
            {
                store.Changed += p =>
                {
                    Shown = p.ColorBlindMarks;
                    for (var i = 0; i < marks.Count; i++)
                    {
                        marks[i].text.Enabled = Shown;
                    }
                };
            }
        }

        public bool Shown { get; private set; }

        public static Board Of(Engine engine)
        {
            if (engine.Services.Find<Board>() is { } board)
            {
                return board;
            }
            board = new Board(engine.Services.Find<PreferencesStore>());
            engine.Services.With(board);
            return board;
        }

        public void Add(TypeMark mark)
        {
            if (Holds(mark))
            {
                return;
            }
            mark.boardIndex = marks.Count;
            marks.Add(mark);
        }

        public void Remove(TypeMark mark)
        {
            if (!Holds(mark))
            {
                return;
            }
            var at = mark.boardIndex;
            // Order does not matter: the last mark takes the place of the one that leaves.
            var last = marks[^1];
            marks[at] = last;
            last.boardIndex = at;
            marks.RemoveAt(marks.Count - 1);
            mark.boardIndex = -1;
        }

        private bool Holds(TypeMark mark) => mark.boardIndex >= 0 && mark.boardIndex < marks.Count && ReferenceEquals(marks[mark.boardIndex], mark);
    }
}
