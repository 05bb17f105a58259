using R3;

namespace Islewatch.Ui.Sequences;

/// <summary>
/// Runs its steps one after another. A step that cannot start is skipped; a step that breaks ends the run at
/// once; a step may signal from inside its own start, which starts the next step before that start returns.
/// <see cref="OnEnd"/> emits once per run, when the last step is done (an empty run ends inside <see cref="Start"/>).
/// Only the running step's first signal counts: a step that signals again, or late, moves nothing on.
/// </summary>
public sealed class Sequence
{
    private readonly IReadOnlyList<ISequenceElement> elements;
    private readonly Subject<Unit> onEnd = new();
    private readonly CompositeDisposable subs = new();
    private Queue<ISequenceElement>? queue;
    private ISequenceElement? current;

    public Sequence(IReadOnlyList<ISequenceElement> elements)
    {
        this.elements = elements ?? throw new ArgumentNullException(nameof(elements));
    }

    /// <summary>One value each time a run ends; subscribe before the run ends to hear it.</summary>
    public Observable<Unit> OnEnd => onEnd;

    public bool IsRunning => current is not null;

    /// <summary>Begins a fresh run over the same steps, dropping a run in progress.</summary>
    public void Start()
    {
        subs.Clear();
        current = null;
        queue = new Queue<ISequenceElement>(elements);
        StartNextElement();
    }

    /// <summary>Drops the steps not reached yet; the running step goes on, and the run ends when it signals.</summary>
    public void BreakSequence() => queue?.Clear();

    private void StartNextElement()
    {
        while (true)
        {
            if (queue is null || queue.Count == 0)
            {
                subs.Clear();
                current = null;
                onEnd.OnNext(Unit.Default);
                return;
            }
            var element = queue.Dequeue();
            if (element is null || !element.CanStart()) continue;
            current = element;
            element.OnComplete.Subscribe((sequence: this, element), static (_, s) => s.sequence.Signalled(s.element, isBreak: false)).AddTo(subs);
            element.OnBreak.Subscribe((sequence: this, element), static (_, s) => s.sequence.Signalled(s.element, isBreak: true)).AddTo(subs);
            element.Start();
            return;
        }
    }

    private void Signalled(ISequenceElement element, bool isBreak)
    {
        if (!ReferenceEquals(element, current)) return;
        current = null;
        if (isBreak) BreakSequenceAndStartNext();
        else StartNextElement();
    }

    private void BreakSequenceAndStartNext()
    {
        BreakSequence();
        StartNextElement();
    }
}
