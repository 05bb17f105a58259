using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Core;

// Systems of the battle whose rules join later. Each holds its place in the battle's creation order, because
// handlers of equal order run in the order their systems were created; a rule replaces its line here when it lands.

public sealed class CoreCheatSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}

