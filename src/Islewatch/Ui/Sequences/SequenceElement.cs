using R3;

namespace Islewatch.Ui.Sequences;

/// <summary>A sequence step whose subclass makes its two signals in its constructor and raises them.</summary>
public abstract class SequenceElement : ISequenceElement
{
    protected SequenceElement()
    {
    }

    public virtual Observable<Unit> OnComplete { get; protected set; } = Observable.Never<Unit>();

    public virtual Observable<Unit> OnBreak { get; protected set; } = Observable.Never<Unit>();

    public abstract bool CanStart();

    public abstract void Start();
}
