using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Ai;

public sealed class PlayerHomeAISystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
    }
}
