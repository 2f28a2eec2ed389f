/*
 * Lists three generation-related values, numbered explicitly so reordering members leaves them
 * unchanged.
 */
namespace Fernbrook.Core.Runtime.Game;

public enum GenerateEnumEM
{
    Generate = 0,
    Update = 1,
    SetPlayer = 2,
}
