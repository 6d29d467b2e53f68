CREATE TABLE documents (
    file_name TEXT PRIMARY KEY,
    user_id BIGINT NOT NULL REFERENCES users(id),
    kind TEXT NOT NULL,
    created_at TEXT COLLATE "C" NOT NULL
);

CREATE INDEX documents_user ON documents(user_id);
