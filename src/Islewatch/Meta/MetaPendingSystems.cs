using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Meta;

// Meta systems whose rules join with later work. Each holds its place in the meta game's creation order, which is
// also the order in which systems hear of each session state; a rule replaces its line here when it lands.

public sealed class MetaCheatSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}
