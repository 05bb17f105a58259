using R3;

namespace Islewatch.Ui.Sequences;

/// <summary>One step of a <see cref="Sequence"/>: it says whether it applies now, runs, and signals its end or a break.</summary>
public interface ISequenceElement
{
    /// <summary>The step has finished normally.</summary>
    Observable<Unit> OnComplete { get; }

    /// <summary>The sequence must stop after this step.</summary>
    Observable<Unit> OnBreak { get; }

    bool CanStart();

    void Start();
}
