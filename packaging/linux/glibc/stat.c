/* stat and fstat for raylib's library on every glibc: the library asks for their 2.33 versions, which
   glibc before 2.33 does not have. There they are the __xstat functions, which every glibc still has. */
#include <sys/stat.h>

#ifndef _STAT_VER
#define _STAT_VER 1 /* x86-64's, fixed for good */
#endif

extern int __xstat(int version, const char *path, struct stat *buf);
extern int __fxstat(int version, int fd, struct stat *buf);

__attribute__((visibility("default"))) int stat(const char *path, struct stat *buf)
{
    return __xstat(_STAT_VER, path, buf);
}

__attribute__((visibility("default"))) int fstat(int fd, struct stat *buf)
{
    return __fxstat(_STAT_VER, fd, buf);
}
