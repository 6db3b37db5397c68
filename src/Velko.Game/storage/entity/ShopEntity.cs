/*
 * Gives ShopEntity records their own table, holding only the inherited Id.
 */
namespace Velko.LocalDB.Entity;

[BoEntity]
public class ShopEntity : BaseEntity;
