/*
 * Lets callers load a configuration asset knowing only its runtime class.
 */
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Modules.Configuration.Runtime.Factory;

public interface IConfigFactory
{
    ObjectConfig CreateAndLoad(Type type);
}
