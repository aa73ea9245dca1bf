/*
 * Configuration, log, worker thread and the loader entries of the orvane stand-in.
 */
#ifndef _GNU_SOURCE
#define _GNU_SOURCE
#endif
#include "orvane_internal.h"

#include <ctype.h>
#include <dlfcn.h>
#include <errno.h>
#include <fcntl.h>
#include <pthread.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/stat.h>
#include <time.h>
#include <unistd.h>

/* ---------------------------------------------------------------- configuration */

static pthread_mutex_t s_cfg_lock = PTHREAD_MUTEX_INITIALIZER;
static ov_config s_cfg;
static int s_cfg_ready;
static struct stat s_cfg_stat;
static int s_cfg_had_file;
static char s_lib_dir[1024];

static void lib_dir_init(void)
{
    Dl_info info;
    if (dladdr((void *)&ov_config_refresh, &info) && info.dli_fname) {
        snprintf(s_lib_dir, sizeof s_lib_dir, "%s", info.dli_fname);
        char *slash = strrchr(s_lib_dir, '/');
        if (slash)
            *slash = '\0';
        else
            snprintf(s_lib_dir, sizeof s_lib_dir, ".");
    } else {
        snprintf(s_lib_dir, sizeof s_lib_dir, ".");
    }
}

static void config_defaults(ov_config *c)
{
    memset(c, 0, sizeof *c);
    snprintf(c->ready_ads, sizeof c->ready_ads, "*");
    snprintf(c->ready_types, sizeof c->ready_types, "*");
    c->ad_open_delay_ms = 200;
    c->ad_close_delay_ms = 1500;
    c->ad_reward = 1;
    c->exit_confirm = 1;
    c->exit_delay_ms = 300;
    c->is_exit_game = 1;
    c->has_vibrator = 1;
    snprintf(c->user_id, sizeof c->user_id, "orvane-desktop-user");
    snprintf(c->bad_words, sizeof c->bad_words, "badword,idiot,stupid");
    snprintf(c->app_state, sizeof c->app_state, "foreground");
}

static char *trim(char *s)
{
    while (*s && isspace((unsigned char)*s))
        s++;
    char *end = s + strlen(s);
    while (end > s && isspace((unsigned char)end[-1]))
        *--end = '\0';
    return s;
}

static int parse_ms(const char *v)
{
    long n = strtol(v, NULL, 10);
    if (n < 0)
        n = 0;
    if (n > 600000)
        n = 600000;
    return (int)n;
}

static void config_set(ov_config *c, const char *key, const char *v)
{
#define TEXT(name) if (strcmp(key, #name) == 0) { snprintf(c->name, sizeof c->name, "%s", v); return; }
#define FLAG(name) if (strcmp(key, #name) == 0) { c->name = strtol(v, NULL, 10) != 0; return; }
#define MS(name) if (strcmp(key, #name) == 0) { c->name = parse_ms(v); return; }
    TEXT(ready_ads) TEXT(ready_types) TEXT(user_id) TEXT(bad_words) TEXT(native_title)
    TEXT(promote_title) TEXT(app_state) TEXT(log_file)
    MS(ad_open_delay_ms) MS(ad_close_delay_ms) MS(exit_delay_ms)
    FLAG(ad_reward) FLAG(exit_confirm) FLAG(is_exit_game) FLAG(has_vibrator) FLAG(quit_on_crash)
    if (strcmp(key, "safe_insets") == 0) {
        float f[4] = {0, 0, 0, 0};
        if (sscanf(v, "%f , %f , %f , %f", &f[0], &f[1], &f[2], &f[3]) == 4)
            memcpy(c->safe_insets, f, sizeof f);
        return;
    }
#undef TEXT
#undef FLAG
#undef MS
}

static void config_parse(ov_config *c, const char *text, size_t len)
{
    char line[8192];
    const char *p = text, *end = text + len;
    while (p < end) {
        const char *nl = memchr(p, '\n', (size_t)(end - p));
        size_t n = (size_t)((nl ? nl : end) - p);
        /* a longer line is no setting of ours: its tail is dropped with it */
        if (n >= sizeof line)
            n = sizeof line - 1;
        memcpy(line, p, n);
        line[n] = '\0';
        p = nl ? nl + 1 : end;
        char *s = trim(line);
        if (*s == '\0' || *s == '#')
            continue;
        char *eq = strchr(s, '=');
        if (!eq)
            continue;
        *eq = '\0';
        config_set(c, trim(s), trim(eq + 1));
    }
}

/*
 * Reads the whole configuration into a new buffer (NUL-terminated, its length in *len), or
 * returns NULL with the reason in *why. Only a regular file of at most OV_CONFIG_MAX_BYTES is
 * read: opening a FIFO would wait for a writer for ever, and /dev/zero never ends. O_NONBLOCK
 * makes the open itself return at once whatever the path turns out to be.
 */
static char *config_read(const char *path, size_t *len, char *why, size_t why_cap)
{
    int fd = open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
    if (fd < 0) {
        snprintf(why, why_cap, "cannot be opened: %s", strerror(errno));
        return NULL;
    }
    struct stat st;
    if (fstat(fd, &st) != 0 || !S_ISREG(st.st_mode)) {
        snprintf(why, why_cap, "not a regular file");
        close(fd);
        return NULL;
    }
    char *buf = malloc(OV_CONFIG_MAX_BYTES + 1);
    size_t n = 0;
    while (buf && n <= OV_CONFIG_MAX_BYTES) {
        ssize_t r = read(fd, buf + n, OV_CONFIG_MAX_BYTES + 1 - n);
        if (r < 0 && errno == EINTR)
            continue;
        if (r < 0) {
            snprintf(why, why_cap, "cannot be read: %s", strerror(errno));
            free(buf);
            buf = NULL;
            break;
        }
        if (r == 0)
            break;
        n += (size_t)r;
    }
    close(fd);
    if (!buf) {
        if (!why[0])
            snprintf(why, why_cap, "out of memory");
        return NULL;
    }
    if (n > OV_CONFIG_MAX_BYTES) {
        snprintf(why, why_cap, "larger than %d bytes", OV_CONFIG_MAX_BYTES);
        free(buf);
        return NULL;
    }
    buf[n] = '\0';
    *len = n;
    return buf;
}

static void config_path(char *out, size_t cap)
{
    const char *env = getenv("ORVANE_CONFIG");
    if (env && *env)
        snprintf(out, cap, "%s", env);
    else
        snprintf(out, cap, "%s/orvane.conf", s_lib_dir);
}

void ov_config_refresh(void)
{
    static pthread_once_t once = PTHREAD_ONCE_INIT;
    pthread_once(&once, lib_dir_init);

    char path[1200];
    config_path(path, sizeof path);
    struct stat st;
    int has_file = stat(path, &st) == 0;

    int fire = -1;
    char refused[160] = "";
    pthread_mutex_lock(&s_cfg_lock);
    int changed = !s_cfg_ready || has_file != s_cfg_had_file ||
                  (has_file && (st.st_mtim.tv_sec != s_cfg_stat.st_mtim.tv_sec ||
                                st.st_mtim.tv_nsec != s_cfg_stat.st_mtim.tv_nsec ||
                                st.st_size != s_cfg_stat.st_size || st.st_ino != s_cfg_stat.st_ino));
    if (changed) {
        char old_state[32];
        snprintf(old_state, sizeof old_state, "%s", s_cfg_ready ? s_cfg.app_state : "foreground");
        ov_config c;
        config_defaults(&c);
        if (has_file) {
            size_t len = 0;
            char *text = config_read(path, &len, refused, sizeof refused);
            if (text) {
                config_parse(&c, text, len);
                free(text);
            }
        }
        const char *env_ready = getenv("ORVANE_READY_ADS");
        if (env_ready)
            snprintf(c.ready_ads, sizeof c.ready_ads, "%s", env_ready);
        s_cfg = c;
        s_cfg_ready = 1;
        s_cfg_had_file = has_file;
        if (has_file)
            s_cfg_stat = st;
        if (strcmp(old_state, c.app_state) != 0)
            fire = strcmp(c.app_state, "background") == 0;
    }
    pthread_mutex_unlock(&s_cfg_lock);

    /* after the unlock and with the file's state recorded: logging refreshes, and must find no change */
    if (refused[0]) {
        fprintf(stderr, "orvane: configuration %s ignored (%s); using the defaults\n", path, refused);
        ov_log_texts("config.refused", "path", path, "reason", refused);
    }
    if (fire >= 0)
        ov_games_app_state_changed(fire);
}

void ov_config_get(ov_config *out)
{
    ov_config_refresh();
    pthread_mutex_lock(&s_cfg_lock);
    *out = s_cfg;
    pthread_mutex_unlock(&s_cfg_lock);
}

const char *ov_list_next(const char **cursor, size_t *len)
{
    const char *p = *cursor;
    while (*p == ',' || isspace((unsigned char)*p))
        p++;
    if (!*p) {
        *cursor = p;
        return NULL;
    }
    const char *start = p;
    while (*p && *p != ',')
        p++;
    const char *end = p;
    while (end > start && isspace((unsigned char)end[-1]))
        end--;
    *cursor = p;
    *len = (size_t)(end - start);
    return start;
}

int ov_list_has(const char *list, const char *item)
{
    if (!item)
        return 0;
    size_t n = strlen(item), len;
    const char *cursor = list, *start;
    while ((start = ov_list_next(&cursor, &len))) {
        if (len == 1 && *start == '*')
            return 1;
        if (len == n && len > 0 && memcmp(start, item, n) == 0)
            return 1;
    }
    return 0;
}

void ov_copy_out(char *buf, int32_t cap, const char *src)
{
    if (!buf || cap <= 0)
        return;
    if (!src)
        src = "";
    size_t n = strlen(src);
    if (n > (size_t)cap - 1) {
        n = (size_t)cap - 1;
        /* step back to the start of the sequence that would be cut */
        while (n > 0 && ((unsigned char)src[n] & 0xC0) == 0x80)
            n--;
    }
    memcpy(buf, src, n);
    buf[n] = '\0';
}

/* ---------------------------------------------------------------- threads */

static pthread_mutex_t s_thread_lock = PTHREAD_MUTEX_INITIALIZER;
static pthread_t s_app_thread;
static int s_has_app_thread;
static pthread_t s_worker;
static int s_has_worker;

const char *ov_thread_name(void)
{
    pthread_t self = pthread_self();
    const char *name = "other";
    pthread_mutex_lock(&s_thread_lock);
    if (s_has_app_thread && pthread_equal(self, s_app_thread))
        name = "app";
    else if (s_has_worker && pthread_equal(self, s_worker))
        name = "worker";
    pthread_mutex_unlock(&s_thread_lock);
    return name;
}

/* ---------------------------------------------------------------- log */

static pthread_mutex_t s_log_lock = PTHREAD_MUTEX_INITIALIZER;
static FILE *s_log;
static char s_log_path[1200];
static long long s_log_seq;

static void rec_grow(ov_rec *r, size_t more)
{
    if (!r->buf)
        return;
    if (r->len + more + 1 <= r->cap)
        return;
    size_t cap = r->cap * 2;
    while (cap < r->len + more + 1)
        cap *= 2;
    char *b = realloc(r->buf, cap);
    if (!b) {
        free(r->buf);
        r->buf = NULL;
        return;
    }
    r->buf = b;
    r->cap = cap;
}

void ov_rec_append(ov_rec *r, const char *s)
{
    size_t n = strlen(s);
    rec_grow(r, n);
    if (!r->buf)
        return;
    memcpy(r->buf + r->len, s, n + 1);
    r->len += n;
}

void ov_json_quote(ov_rec *r, const char *s)
{
    if (!s) {
        ov_rec_append(r, "null");
        return;
    }
    ov_rec_append(r, "\"");
    char tmp[8];
    for (const unsigned char *p = (const unsigned char *)s; *p; p++) {
        if (*p == '"')
            ov_rec_append(r, "\\\"");
        else if (*p == '\\')
            ov_rec_append(r, "\\\\");
        else if (*p == '\n')
            ov_rec_append(r, "\\n");
        else if (*p == '\r')
            ov_rec_append(r, "\\r");
        else if (*p == '\t')
            ov_rec_append(r, "\\t");
        else if (*p < 0x20) {
            snprintf(tmp, sizeof tmp, "\\u%04x", *p);
            ov_rec_append(r, tmp);
        } else {
            tmp[0] = (char)*p;
            tmp[1] = '\0';
            ov_rec_append(r, tmp);
        }
    }
    ov_rec_append(r, "\"");
}

static void rec_key(ov_rec *r, const char *key)
{
    ov_rec_append(r, ",");
    ov_json_quote(r, key);
    ov_rec_append(r, ":");
}

void ov_rec_begin(ov_rec *r, const char *event)
{
    r->cap = 256;
    r->len = 0;
    r->buf = malloc(r->cap);
    if (r->buf)
        r->buf[0] = '\0';
    ov_rec_append(r, "{\"event\":");
    ov_json_quote(r, event);
    rec_key(r, "thread");
    ov_json_quote(r, ov_thread_name());
}

void ov_rec_str(ov_rec *r, const char *key, const char *value)
{
    rec_key(r, key);
    ov_json_quote(r, value);
}

void ov_rec_int(ov_rec *r, const char *key, long long value)
{
    char tmp[32];
    snprintf(tmp, sizeof tmp, "%lld", value);
    rec_key(r, key);
    ov_rec_append(r, tmp);
}

void ov_rec_double(ov_rec *r, const char *key, double value)
{
    char tmp[64];
    snprintf(tmp, sizeof tmp, "%.17g", value);
    /* JSON has no NaN or infinity */
    if (strpbrk(tmp, "ni"))
        snprintf(tmp, sizeof tmp, "null");
    rec_key(r, key);
    ov_rec_append(r, tmp);
}

void ov_rec_bool(ov_rec *r, const char *key, int value)
{
    rec_key(r, key);
    ov_rec_append(r, value ? "true" : "false");
}

void ov_rec_raw(ov_rec *r, const char *key, const char *json)
{
    rec_key(r, key);
    ov_rec_append(r, json);
}

/* As fopen(path, "a"), but a FIFO without a reader fails at once instead of holding every call of the library. */
static FILE *log_open_path(const char *path)
{
    int fd = open(path, O_WRONLY | O_APPEND | O_CREAT | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, 0644);
    if (fd < 0)
        return NULL;
    int flags = fcntl(fd, F_GETFL);
    if (flags >= 0)
        fcntl(fd, F_SETFL, flags & ~O_NONBLOCK);
    FILE *f = fdopen(fd, "a");
    if (!f)
        close(fd);
    return f;
}

static void log_open_locked(void)
{
    char path[1200];
    const char *env = getenv("ORVANE_LOG_FILE");
    char configured[1024];
    /* no refresh here: a refresh may log, and the log lock is held */
    pthread_mutex_lock(&s_cfg_lock);
    snprintf(configured, sizeof configured, "%s", s_cfg.log_file);
    pthread_mutex_unlock(&s_cfg_lock);
    if (env && *env)
        snprintf(path, sizeof path, "%s", env);
    else if (configured[0])
        snprintf(path, sizeof path, "%s", configured);
    else
        snprintf(path, sizeof path, "%s/orvane.log", s_lib_dir);
    if (s_log && strcmp(path, s_log_path) == 0)
        return;
    if (s_log)
        fclose(s_log);
    s_log = log_open_path(path);
    snprintf(s_log_path, sizeof s_log_path, "%s", path);
    if (!s_log)
        fprintf(stderr, "orvane: cannot open log %s: %s\n", path, strerror(errno));
}

void ov_rec_end(ov_rec *r)
{
    struct timespec ts;
    clock_gettime(CLOCK_REALTIME, &ts);
    /* the configuration names the log file; refreshed before the log lock, as a refresh may log */
    ov_config_refresh();
    pthread_mutex_lock(&s_log_lock);
    ov_rec_int(r, "seq", ++s_log_seq);
    ov_rec_int(r, "ms", (long long)ts.tv_sec * 1000 + ts.tv_nsec / 1000000);
    ov_rec_append(r, "}\n");
    log_open_locked();
    if (r->buf) {
        if (s_log) {
            fputs(r->buf, s_log);
            fflush(s_log);
        } else {
            fputs(r->buf, stderr);
        }
    }
    pthread_mutex_unlock(&s_log_lock);
    free(r->buf);
    r->buf = NULL;
}

void ov_log_text(const char *event, const char *key, const char *value)
{
    ov_rec r;
    ov_rec_begin(&r, event);
    if (key)
        ov_rec_str(&r, key, value);
    ov_rec_end(&r);
}

void ov_log_texts(const char *event, const char *key1, const char *value1, const char *key2, const char *value2)
{
    ov_rec r;
    ov_rec_begin(&r, event);
    ov_rec_str(&r, key1, value1);
    ov_rec_str(&r, key2, value2);
    ov_rec_end(&r);
}

/* ---------------------------------------------------------------- app-thread jobs */

typedef struct ov_job {
    struct ov_job *next;
    long long due_ms;
    int kind;
    void (*fn)(void);
    int32_t value, key;
} ov_job;

static pthread_mutex_t s_jobs_lock = PTHREAD_MUTEX_INITIALIZER;
static pthread_cond_t s_jobs_cond;
static ov_job *s_timed;                 /* sorted by due time */
static ov_job *s_ready, *s_ready_tail;  /* waiting for dispatchAppThread, in order */
static ov_void_fn s_request;

static long long now_ms(void)
{
    struct timespec ts;
    clock_gettime(CLOCK_MONOTONIC, &ts);
    return (long long)ts.tv_sec * 1000 + ts.tv_nsec / 1000000;
}

static void ready_append_locked(ov_job *j)
{
    j->next = NULL;
    if (s_ready_tail)
        s_ready_tail->next = j;
    else
        s_ready = j;
    s_ready_tail = j;
}

static void request_app_thread(void)
{
    pthread_mutex_lock(&s_jobs_lock);
    ov_void_fn request = s_request;
    pthread_mutex_unlock(&s_jobs_lock);
    ov_log_text("loader.request", NULL, NULL);
    if (request)
        request();
}

static void *worker_main(void *arg)
{
    (void)arg;
    pthread_mutex_lock(&s_jobs_lock);
    for (;;) {
        long long now = now_ms();
        if (s_timed && s_timed->due_ms <= now) {
            ov_job *j = s_timed;
            s_timed = j->next;
            ready_append_locked(j);
            pthread_mutex_unlock(&s_jobs_lock);
            request_app_thread();
            pthread_mutex_lock(&s_jobs_lock);
            continue;
        }
        /* wake at least four times a second to notice a changed configuration */
        long long wait = 250;
        if (s_timed && s_timed->due_ms - now < wait)
            wait = s_timed->due_ms - now;
        struct timespec until;
        clock_gettime(CLOCK_MONOTONIC, &until);
        until.tv_sec += wait / 1000;
        until.tv_nsec += (wait % 1000) * 1000000L;
        if (until.tv_nsec >= 1000000000L) {
            until.tv_sec++;
            until.tv_nsec -= 1000000000L;
        }
        int rc = pthread_cond_timedwait(&s_jobs_cond, &s_jobs_lock, &until);
        if (rc == ETIMEDOUT) {
            pthread_mutex_unlock(&s_jobs_lock);
            ov_config_refresh();
            pthread_mutex_lock(&s_jobs_lock);
        }
    }
    return NULL;
}

static void worker_start(void)
{
    pthread_condattr_t attr;
    pthread_condattr_init(&attr);
    pthread_condattr_setclock(&attr, CLOCK_MONOTONIC);
    pthread_cond_init(&s_jobs_cond, &attr);
    pthread_condattr_destroy(&attr);

    pthread_attr_t ta;
    pthread_attr_init(&ta);
    pthread_attr_setdetachstate(&ta, PTHREAD_CREATE_DETACHED);
    pthread_t t;
    /* hold the name lock so the worker's first record already knows its name */
    pthread_mutex_lock(&s_thread_lock);
    if (pthread_create(&t, &ta, worker_main, NULL) == 0) {
        s_worker = t;
        s_has_worker = 1;
    } else {
        fprintf(stderr, "orvane: cannot start worker thread\n");
    }
    pthread_mutex_unlock(&s_thread_lock);
    pthread_attr_destroy(&ta);
}

static void worker_ensure(void)
{
    static pthread_once_t once = PTHREAD_ONCE_INIT;
    pthread_once(&once, worker_start);
}

static ov_job *job_new(int kind, void (*fn)(void), int32_t value, int32_t key)
{
    ov_job *j = calloc(1, sizeof *j);
    if (!j)
        return NULL;
    j->kind = kind;
    j->fn = fn;
    j->value = value;
    j->key = key;
    return j;
}

void ov_post_app(int kind, void (*fn)(void), int32_t value, int32_t key, int delay_ms)
{
    if (!fn)
        return;
    worker_ensure();
    ov_job *j = job_new(kind, fn, value, key);
    if (!j)
        return;
    j->due_ms = now_ms() + delay_ms;
    pthread_mutex_lock(&s_jobs_lock);
    ov_job **at = &s_timed;
    while (*at && (*at)->due_ms <= j->due_ms)
        at = &(*at)->next;
    j->next = *at;
    *at = j;
    pthread_cond_signal(&s_jobs_cond);
    pthread_mutex_unlock(&s_jobs_lock);
}

void ov_post_app_now(int kind, void (*fn)(void), int32_t value, int32_t key)
{
    if (!fn)
        return;
    ov_job *j = job_new(kind, fn, value, key);
    if (!j)
        return;
    pthread_mutex_lock(&s_jobs_lock);
    ready_append_locked(j);
    pthread_mutex_unlock(&s_jobs_lock);
    request_app_thread();
}

/* ---------------------------------------------------------------- loader entries */

ORVANE_API void Orvane_SdkLoader_init(void)
{
    pthread_mutex_lock(&s_thread_lock);
    s_app_thread = pthread_self();
    s_has_app_thread = 1;
    pthread_mutex_unlock(&s_thread_lock);
    ov_config_refresh();
    worker_ensure();
    ov_log_text("loader.init", NULL, NULL);
}

ORVANE_API void Orvane_SdkLoader_setRequestAppThreadFunc(ov_void_fn fn)
{
    pthread_mutex_lock(&s_jobs_lock);
    s_request = fn;
    pthread_mutex_unlock(&s_jobs_lock);
    ov_rec r;
    ov_rec_begin(&r, "loader.set_request");
    ov_rec_bool(&r, "set", fn != NULL);
    ov_rec_end(&r);
}

ORVANE_API void Orvane_SdkLoader_dispatchAppThread(void)
{
    pthread_mutex_lock(&s_jobs_lock);
    ov_job *j = s_ready;
    s_ready = s_ready_tail = NULL;
    pthread_mutex_unlock(&s_jobs_lock);

    int count = 0;
    for (ov_job *p = j; p; p = p->next)
        count++;
    ov_rec r;
    ov_rec_begin(&r, "loader.dispatch");
    ov_rec_int(&r, "jobs", count);
    ov_rec_end(&r);

    while (j) {
        ov_job *next = j->next;
        switch (j->kind) {
        case 0: ((ov_void_fn)j->fn)(); break;
        case 1: ((ov_bool_fn)j->fn)(j->value); break;
        default: ((ov_bool_key_fn)j->fn)(j->value, j->key); break;
        }
        free(j);
        j = next;
    }
}

ORVANE_API void Orvane_SdkLoader_addSearchPath(const char *path)
{
    ov_log_text("loader.add_search_path", "path", path);
}
