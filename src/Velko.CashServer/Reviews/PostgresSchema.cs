using Npgsql;

namespace Velko.CashServer.Reviews;

/// <summary>
/// Creates the review schema in PostgreSQL or brings an older one up to date. Instances starting together
/// take one advisory lock, so exactly one of them migrates and the others find the work done.
/// </summary>
internal static class PostgresSchema
{
    public const int Version = 2;

    // An arbitrary constant that names this schema's migration lock.
    private const long MigrationLock = 0x76656c6b6f01;

    private static readonly string[] Steps =
    [
        // 1: reviews, the rule versions served, and the submit function. The partial unique index makes a
        // second live review with the same body impossible even if a caller bypassed the function.
        """
        CREATE TABLE reviews (
            id text PRIMARY KEY,
            created_at_ms bigint NOT NULL,
            status integer NOT NULL,
            decided_at_ms bigint,
            body_sha256 text NOT NULL,
            game_id text NOT NULL,
            pn text NOT NULL,
            device_id text NOT NULL,
            amount bigint NOT NULL,
            paypal_account text NOT NULL,
            email text NOT NULL,
            item_name text NOT NULL,
            item_value bigint NOT NULL,
            config_version text NOT NULL,
            achievement text NOT NULL
        );
        CREATE UNIQUE INDEX reviews_live_body ON reviews (body_sha256) WHERE status IN (0, 1);
        CREATE INDEX reviews_pending_by_device ON reviews (device_id) WHERE status = 0;
        CREATE INDEX reviews_by_status ON reviews (status, created_at_ms);
        CREATE TABLE rule_versions (
            version text PRIMARY KEY,
            last_in_force_ms bigint NOT NULL
        );

        -- One round trip and one transaction per review. The per-device advisory lock serialises the reviews of
        -- one device across every instance, so the resend check and the pending count cannot race.
        -- Outcome 0: stored, 1: resend of a live review (its id returned), 2: the device is at its bound.
        CREATE FUNCTION submit_review(
            p_id text, p_created bigint, p_hash text, p_game text, p_pn text, p_device text, p_amount bigint,
            p_account text, p_email text, p_item text, p_value bigint, p_version text, p_achievement text,
            p_max_pending integer)
        RETURNS TABLE (outcome integer, review_id text)
        LANGUAGE plpgsql AS $$
        DECLARE
            existing text;
            pending bigint;
        BEGIN
            PERFORM pg_advisory_xact_lock(hashtextextended(p_device, 0));
            SELECT r.id INTO existing FROM reviews r WHERE r.body_sha256 = p_hash AND r.status IN (0, 1) LIMIT 1;
            IF existing IS NOT NULL THEN
                RETURN QUERY SELECT 1, existing;
                RETURN;
            END IF;
            SELECT count(*) INTO pending FROM reviews r WHERE r.device_id = p_device AND r.status = 0;
            IF pending >= p_max_pending THEN
                RETURN QUERY SELECT 2, ''::text;
                RETURN;
            END IF;
            INSERT INTO reviews (id, created_at_ms, status, decided_at_ms, body_sha256, game_id, pn, device_id, amount,
                paypal_account, email, item_name, item_value, config_version, achievement)
            VALUES (p_id, p_created, 0, NULL, p_hash, p_game, p_pn, p_device, p_amount,
                p_account, p_email, p_item, p_value, p_version, p_achievement);
            RETURN QUERY SELECT 0, p_id;
        END $$;
        """,

        // 2: a whole batch of reviews in one call, so a group commit is one statement. Each review is decided
        // as submit_review decides it, in the order given, and its row comes back in that order. submit_review
        // stays for the instances of the previous release still running during an upgrade.
        """
        CREATE FUNCTION submit_reviews(
            p_ids text[], p_created bigint[], p_hashes text[], p_games text[], p_pns text[], p_devices text[],
            p_amounts bigint[], p_accounts text[], p_emails text[], p_items text[], p_values bigint[],
            p_versions text[], p_achievements text[], p_max_pending integer)
        RETURNS TABLE (outcome integer, review_id text)
        LANGUAGE plpgsql AS $$
        DECLARE
            existing text;
            pending bigint;
        BEGIN
            FOR i IN 1 .. coalesce(array_length(p_ids, 1), 0) LOOP
                PERFORM pg_advisory_xact_lock(hashtextextended(p_devices[i], 0));
                SELECT r.id INTO existing FROM reviews r WHERE r.body_sha256 = p_hashes[i] AND r.status IN (0, 1) LIMIT 1;
                IF existing IS NOT NULL THEN
                    outcome := 1;
                    review_id := existing;
                    RETURN NEXT;
                    CONTINUE;
                END IF;
                SELECT count(*) INTO pending FROM reviews r WHERE r.device_id = p_devices[i] AND r.status = 0;
                IF pending >= p_max_pending THEN
                    outcome := 2;
                    review_id := '';
                    RETURN NEXT;
                    CONTINUE;
                END IF;
                INSERT INTO reviews (id, created_at_ms, status, decided_at_ms, body_sha256, game_id, pn, device_id,
                    amount, paypal_account, email, item_name, item_value, config_version, achievement)
                VALUES (p_ids[i], p_created[i], 0, NULL, p_hashes[i], p_games[i], p_pns[i], p_devices[i],
                    p_amounts[i], p_accounts[i], p_emails[i], p_items[i], p_values[i], p_versions[i], p_achievements[i]);
                outcome := 0;
                review_id := p_ids[i];
                RETURN NEXT;
            END LOOP;
        END $$;
        """,
    ];

    /// <summary>Brings the schema up to <paramref name="target"/> (tests stop at an older one to migrate it later).</summary>
    public static void Migrate(NpgsqlDataSource dataSource, int target = Version)
    {
        using var connection = dataSource.OpenConnection();
        using var transaction = connection.BeginTransaction();
        Execute(connection, $"SELECT pg_advisory_xact_lock({MigrationLock});");
        Execute(connection, "CREATE TABLE IF NOT EXISTS cash_schema (version integer NOT NULL);");
        using var read = new NpgsqlCommand("SELECT max(version) FROM cash_schema;", connection);
        int current = read.ExecuteScalar() is int found ? found : 0;
        if (current > Version)
        {
            throw new InvalidDataException($"the review database has schema version {current}; this server knows up to {Version}");
        }

        if (current >= target)
        {
            return;
        }

        for (int step = current; step < target; step++)
        {
            Execute(connection, Steps[step]);
        }

        Execute(connection, $"DELETE FROM cash_schema; INSERT INTO cash_schema (version) VALUES ({target});");
        transaction.Commit();
    }

    private static void Execute(NpgsqlConnection connection, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
