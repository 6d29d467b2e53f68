-- One KYC document of each kind per account: a new upload replaces the old row in one transaction, and two
-- uploads racing each other can no longer both be stored. Accounts that raced before this keep one row of each
-- kind: the one their profile names, else the newest.
DELETE FROM documents WHERE file_name NOT IN (
    SELECT (SELECT d.file_name FROM documents d LEFT JOIN profiles p ON p.user_id = d.user_id
            WHERE d.user_id = g.user_id AND d.kind = g.kind
            ORDER BY CASE WHEN d.file_name = (CASE d.kind WHEN 'PAN' THEN p.pan_file ELSE p.id_file END) THEN 0 ELSE 1 END,
                     d.created_at DESC, d.file_name DESC
            LIMIT 1)
    FROM (SELECT DISTINCT user_id, kind FROM documents) g
);

CREATE UNIQUE INDEX documents_one_per_kind ON documents(user_id, kind);
