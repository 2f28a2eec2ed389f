/*
 * Supplies the save back end together with the serializer to use.
 */
using Fernbrook.Modules.Utils.Serialization.Serializers;

namespace Fernbrook.Modules.Saving.Runtime.Interfaces;

public interface ISaveConfiguration
{
    IRawSaveService Backend { get; }

    ISerializer Serializer { get; }
}
